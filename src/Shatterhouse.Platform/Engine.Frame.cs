namespace Shatterhouse.Platform;

public sealed partial class Engine
{
    /// <summary>At most this many fixed steps run in one frame; older backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 50;

    /// <summary>
    /// Runs one frame after <paramref name="realDeltaSeconds"/> of real time. The order below is the whole frame;
    /// nothing else runs inside it but what these steps call.
    /// </summary>
    public void Frame(double realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            RunPendingStarts();                      // objects added between frames start before anything else sees them
            Input.BeginFrame(Clock.UnscaledDeltaTime); // fixes this frame's held, pressed and released state
            Interface.Process();                     // pointer enter, exit, down, up, click and drag, on unscaled time
            MainThread.Drain(RethrowComponentExceptions); // work posted from other threads since the last frame
            RunFixedSteps();                         // fixed updates, then each scene's physics, as many steps as fit
            RunPendingStarts();                      // objects created by the steps start before their first update
            updateList.Run(this);                    // updates
            Scheduler.RunDue(Clock.TimeAsDouble);    // delayed calls and removals that are due
            Routines.Tick();                         // routines whose wait is over
            lateList.Run(this);                      // late updates
            EndOfFrame();                            // removals, then a requested scene load
            Audio.UpdateVoices();                    // positioned voices follow the frame's final poses; the host plays the queue
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.NextFixedStepDue())
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.DropFixedBacklog();
                break;
            }
            Clock.AdvanceFixedTime();
            Clock.InFixedStep = true;
            try
            {
                fixedList.Run(this);
                StepPhysics(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            steps++;
        }
    }

    private void StepPhysics(float deltaTime)
    {
        List<Scene> scenes = Scenes.LoadedList;
        for (int i = 0; i < scenes.Count; i++) scenes[i].Physics?.Step(deltaTime);
    }

    private void EndOfFrame()
    {
        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
    }
}
