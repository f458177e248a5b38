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
            // Objects added between frames start before anything else sees them.
            RunPendingStarts();
            // This frame's held, pressed and released state, then the pointer events it makes (on unscaled
            // time, so a paused game keeps a working interface), then work other threads handed over.
            Input.BeginFrame(Clock.UnscaledDeltaTime);
            Interface.Process();
            MainThread.Drain(RethrowComponentExceptions);
            // Fixed updates, then each scene's physics world, as many steps as fit into scaled time.
            RunFixedSteps();
            // Objects the steps created start before their first update.
            RunPendingStarts();
            updateList.Run(this);
            Scheduler.RunDue(Clock.TimeAsDouble);
            Routines.Tick();
            Tweens.Tick();
            lateList.Run(this);
            // Removals, then a requested scene load.
            EndOfFrame();
            // Positioned voices follow the frame's final poses; the host then plays the queue.
            Audio.UpdateVoices();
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
