using Shatterhouse.Game.GameplayUI;

namespace Shatterhouse.Tools;

/// <summary>
/// Showcase steps for the frame harness's moments, to see them as the harness plays them: "walk" walks the level
/// through every room, "blast5" throws a frag grenade among five items, "fight" takes on the level's burglars.
/// </summary>
public partial class ShowcaseDirector
{
    public const string Walk = "walk";
    public const string Blast5 = "blast5";
    public const string Fight = "fight";

    [NonSerialized] private BurglarFight? fight;

    public static bool IsBenchStep(string mode) => mode is Walk or Blast5 or Fight;

    /// <summary>One frame of a harness moment, <paramref name="t"/> game seconds into play; true once it needs nothing more.</summary>
    private bool DriveBench(float t)
    {
        if (t < 0.2f || UIController.instence?.player == null) return false;
        if (GetComponent<BenchGuard>() == null) AddComponent<BenchGuard>();
        switch (mode)
        {
            case Walk:
                AddComponent<PathWalker>().Begin();
                return true;
            case Blast5:
                GrenadeMoment? grenade = GetComponent<GrenadeMoment>();
                if (grenade == null)
                {
                    AddComponent<GrenadeMoment>().Prepare();
                    return false;
                }
                if (t < 0.6f) return false;
                grenade.Throw();
                return true;
            case Fight:
                if (fight == null)
                {
                    fight = AddComponent<BurglarFight>();
                    fight.Prepare();
                    return false;
                }
                if (t >= 0.6f) fight.Fight();
                fight.BetweenFrames();
                return fight.Done;
        }
        return true;
    }
}
