using System.Collections;
using Shatterhouse.Game.GameplayUI;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>
/// Moves a watched video's reward from the ad network's callback thread to the main thread, where
/// <see cref="Constants.RewardedAd"/> grants it.
/// </summary>
public static class MainThreadHandleWork
{
    private static readonly object gate = new();
    private static readonly List<Grant> heldOver = new();

    /// <summary>Reward type of the latest hand-off.</summary>
    public static string? rewardType;

    /// <summary>Amount of the latest hand-off.</summary>
    public static int reward;

    /// <summary>
    /// Hands a reward to the main thread; callable from any thread and never throws. Each hand-off carries its
    /// own type and amount, so two in quick succession grant each once rather than the later one twice.
    /// </summary>
    public static void GiveReward(string _rewardType, int _reward)
    {
        // The screen that asked for the video; a grant that finds another screen (or none) is dropped.
        var grant = new Grant(_rewardType ?? "", _reward, Volatile.Read(ref UIController.instence));
        MainThreadDispatcher? dispatcher;
        lock (gate)
        {
            rewardType = grant.Type;
            reward = grant.Amount;
            dispatcher = MainThreadDispatcher.Current;
            if (dispatcher == null)
            {
                // Kept until a dispatcher wakes, so a watched video is never lost.
                heldOver.Add(grant);
                return;
            }
        }
        try
        {
            dispatcher.Enqueue(RewardOnMain(grant));
        }
        catch (Exception e)
        {
            dispatcher.EngineLog?.Error($"the {grant.Type} reward could not be handed to the main thread and is kept for the next dispatcher: {e.Message}");
            lock (gate) heldOver.Add(grant);
        }
    }

    /// <summary>A new dispatcher takes the rewards that arrived while there was none.</summary>
    internal static void DeliverHeldOver(MainThreadDispatcher dispatcher)
    {
        Grant[] waiting;
        lock (gate)
        {
            if (heldOver.Count == 0) return;
            waiting = heldOver.ToArray();
            heldOver.Clear();
        }
        dispatcher.EngineLog?.Warning($"{waiting.Length} reward(s) arrived before the main-thread dispatcher existed; granting them now");
        foreach (Grant g in waiting) dispatcher.Enqueue(RewardOnMain(g));
    }

    private static IEnumerator RewardOnMain(Grant grant)
    {
        Constants.RewardedAd(grant.Type, grant.Amount, grant.Screen);
        yield return null;
    }

    private sealed record Grant(string Type, int Amount, UIController? Screen);
}
