using Tessel.Game.Board;
using Tessel.Game.Config;

namespace Tessel.Game.Play;

/// <summary>
/// Connects the board to play, and play to the screens: installs <see cref="PlayRules"/> as
/// the board's outlet and the given screens as play's outlet, and answers a skill press on the
/// event bus. Attach once before the first board is built (the game entry does); detach when
/// the game goes away.
/// </summary>
public static class PlayWiring
{
    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;
    private static bool sAttached;

    public static bool attached => sAttached;

    /// <summary>Installs the outlets; without <paramref name="pScreens"/> play keeps the screens it has (none at first).</summary>
    public static void Attach(IPlayOutlet? pScreens = null)
    {
        if (pScreens != null)
        {
            PlayOutlet.Install(pScreens);
        }

        if (sAttached)
        {
            return;
        }

        sAttached = true;
        BoardOutlet.Install(PlayRules.Instance);
        TesselApp.Event.Add(GEventId.kUseSkill, sUseSkill);
        MainVSkillHelper.Init();
    }

    /// <summary>Takes the outlets out again and forgets the armed skill.</summary>
    public static void Detach()
    {
        if (!sAttached)
        {
            return;
        }

        sAttached = false;
        BoardOutlet.Reset();
        PlayOutlet.Reset();
        TesselApp.Event.Remove(GEventId.kUseSkill, sUseSkill);
        MainVSkillHelper.Reset();
        MapLevelEnd.ResetLevelEnd();
    }
}
