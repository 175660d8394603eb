using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.UI;
using Tessel.Platform;

namespace Tessel.Framework.Sound;

/// <summary>
/// Plays named sounds through a pool of players. Music, UI sounds, effects and skills each
/// have their play call and mode; each type and a master switch can be turned off, and the
/// switches persist. A player whose sound has ended is taken again for the next sound, so
/// the pool grows only while more sounds play at once than it holds. Main thread only.
/// </summary>
public sealed class SoundManager : GameModule
{
    /// <summary>Players made when the module starts.</summary>
    public const int kInitialPlayers = 10;

    private readonly ExList<SoundPlayer> mRunPlayer = new(kInitialPlayers);
    private readonly List<SoundPlayer> mScratch = new(kInitialPlayers);
    private ObjectPool<SoundPlayer> mPlayerPool = NewPool();
    private int mRunCount;
    private bool mIsTempClose;

    /// <summary>Players in use, in the order they were taken.</summary>
    public IReadOnlyList<SoundPlayer> RunPlayers => mRunPlayer;

    public int RunCount => mRunCount;

    /// <summary>Players the pool has made in all.</summary>
    public int PlayerCount => mPlayerPool.countAll;

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            Init();
        }
        else if (pState == ModuleState.Dispose)
        {
            SoundClipHelper.Clear();
            DestroyPlayers();
        }
    }

    public SoundPlayer? PlayBgm(string pName) => Play(AssetSubType.MusicBg, pName, SoundType.Bg, SoundPlayMode.Single);

    public SoundPlayer? PlayUI(string pName) => Play(AssetSubType.MusicUI, pName, SoundType.UI, SoundPlayMode.Break);

    public SoundPlayer? PlayEff(string pName) => Play(AssetSubType.MusicEffct, pName, SoundType.Effect, SoundPlayMode.Single);

    public SoundPlayer? PlaySkill(string pName) => Play(AssetSubType.MusicSkill, pName, SoundType.Skill, SoundPlayMode.Nature);

    /// <summary>Plays a sound by name; the player used, or null when nothing could play it.</summary>
    public SoundPlayer? Play(AssetSubType pSubType, string pName, SoundType pType, SoundPlayMode pMode)
    {
        if (mIsTempClose)
        {
            return FreePlayer(pName);
        }

        if (pMode is SoundPlayMode.Single or SoundPlayMode.Break && FindRunning(pName) is { } running)
        {
            running.Set(pName, pMode, pType, pSubType);
            PlayPlayer(running);
            return running;
        }

        var player = FreePlayer(pName);
        if (player == null)
        {
            player = mPlayerPool.Get();
            player.mOnClip ??= pName2 => OnClipArrived(player, pName2);
            mRunPlayer.Add(player);
            mRunCount = mRunPlayer.Count;
        }

        player.Set(pName, pMode, pType, pSubType);
        PlayPlayer(player);
        return player;
    }

    /// <summary>Loads a clip ahead of its first play; the callback gets the name.</summary>
    public void Preload(AssetSubType pSubType, string pName, GameAction<string> pCallback) => SoundClipHelper.LoadClip(pSubType, pName, pCallback);

    /// <summary>Loads every sound of a kind kept in one package (effects, UI sounds, skills) ahead of its first play.</summary>
    public void PreloadAll(AssetSubType pSubType) => SoundClipHelper.LoadAll(pSubType);

    public void Pause(string pName) => Pause(FindRunning(pName));

    public void Pause(SoundPlayer? pPlayer)
    {
        if (pPlayer == null)
        {
            return;
        }

        pPlayer.PlayState = SoundPlayState.Pause;
        pPlayer.mAudioSource.Pause();
    }

    public void Resume(string pName) => Resume(FindRunning(pName));

    /// <summary>Un-pauses the source; its state is left as it is.</summary>
    public void Resume(SoundPlayer? pPlayer) => pPlayer?.mAudioSource.UnPause();

    public void Stop(string pName) => Stop(FindRunning(pName));

    public void Stop(SoundPlayer? pPlayer)
    {
        if (pPlayer == null)
        {
            return;
        }

        pPlayer.PlayState = SoundPlayState.Stop;
        pPlayer.mAudioSource.Stop();
    }

    public void Dispose(string pName) => Dispose(FindRunning(pName));

    /// <summary>Stops the player, drops its clip from the cache and gives the player back to the pool.</summary>
    public void Dispose(SoundPlayer? pPlayer)
    {
        if (pPlayer == null || !mRunPlayer.Remove(pPlayer))
        {
            return;
        }

        Stop(pPlayer);
        SoundClipHelper.Remove(pPlayer.mName);
        mRunCount = mRunPlayer.Count;
        mPlayerPool.Release(pPlayer);
    }

    public void StopAll() => ForEachRunning(static (m, p) => m.Stop(p));

    public void PauseAll() => ForEachRunning(static (m, p) => m.Pause(p));

    /// <summary>Un-pauses every player whose type is heard; a type that is switched off stays silent.</summary>
    public void ResumeAll() => ForEachRunning(static (m, p) =>
    {
        if (SoundSwitchHelper.IsAudible(p.mCurType))
        {
            m.Resume(p);
        }
    });

    public void DisposeAll() => ForEachRunning(static (m, p) => m.Dispose(p));

    public void StopByType(SoundType pType)
    {
        for (var i = 0; i < mRunPlayer.Count; i++)
        {
            if (mRunPlayer[i].mCurType == pType)
            {
                Stop(mRunPlayer[i]);
            }
        }
    }

    /// <summary>
    /// Sets and stores a switch, then brings every player in line with it: those of types now
    /// heard are un-paused, the others paused. Turning one type on while the master switch is
    /// off therefore keeps everything silent.
    /// </summary>
    public void SwitchSound(bool pIsOn, SoundType pType)
    {
        SoundSwitchHelper.SwitchSound(pType, pIsOn);
        ForEachRunning(static (m, p) =>
        {
            if (SoundSwitchHelper.IsAudible(p.mCurType))
            {
                m.Resume(p);
            }
            else
            {
                p.mAudioSource.Pause();
            }
        });
    }

    /// <summary>True when sounds of the type are heard (the name is kept from older callers: true means audible).</summary>
    public bool IsMute(SoundType pType) => SoundSwitchHelper.IsAudible(pType);

    /// <summary>From now on nothing plays.</summary>
    public void TempClose() => mIsTempClose = true;

    private void Init()
    {
        var root = TransformHub.rootSound;
        if (root == null || root.IsDestroyed)
        {
            root = Engine.Scene.Create("[SoundGo]");
            root.SurvivesSceneLoad = true;
            TransformHub.rootSound = root;
        }

        SoundSwitchHelper.Init();
        SoundClipHelper.Clear();
        DestroyPlayers();
        for (var i = 0; i < kInitialPlayers; i++)
        {
            mScratch.Add(mPlayerPool.Get());
        }

        foreach (var player in mScratch)
        {
            mPlayerPool.Release(player);
        }

        mScratch.Clear();
        mIsTempClose = false;
    }

    private void DestroyPlayers()
    {
        if (TransformHub.rootSound is { IsDestroyed: false } root)
        {
            for (var i = root.Children.Count - 1; i >= 0; i--)
            {
                root.Children[i].Destroy();
            }
        }

        mRunPlayer.Clear();
        mRunCount = 0;
        mPlayerPool = NewPool();
    }

    private static ObjectPool<SoundPlayer> NewPool() => new(static p => p.Reset(), static p => p.Recycle());

    private SoundPlayer? FindRunning(string pName)
    {
        for (var i = 0; i < mRunPlayer.Count; i++)
        {
            if (mRunPlayer[i].mName == pName)
            {
                return mRunPlayer[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A player in use that is free for another sound: its source has ended or was stopped
    /// (a paused source is not free, whatever its state) and it is not waiting for a clip.
    /// The one that last played this name comes first, else the last free one. It is reset.
    /// </summary>
    private SoundPlayer? FreePlayer(string pName)
    {
        SoundPlayer? last = null;
        for (var i = 0; i < mRunPlayer.Count; i++)
        {
            var player = mRunPlayer[i];
            if (player.mAudioSource.IsStarted || player.PlayState == SoundPlayState.Loading)
            {
                continue;
            }

            if (player.mName == pName)
            {
                last = player;
                break;
            }

            last = player;
        }

        last?.Reset();
        return last;
    }

    private void PlayPlayer(SoundPlayer pPlayer)
    {
        if (string.IsNullOrEmpty(pPlayer.mName))
        {
            return;
        }

        if (pPlayer.mAudioSource.Clip == null)
        {
            pPlayer.PlayState = SoundPlayState.Loading;
            SoundClipHelper.LoadClip(pPlayer.mAssetSubType, pPlayer.mName, pPlayer.mOnClip!);
            return;
        }

        StartByMode(pPlayer);
    }

    private static void StartByMode(SoundPlayer pPlayer)
    {
        var source = pPlayer.mAudioSource;
        switch (pPlayer.mMode)
        {
            case SoundPlayMode.Single when source.IsPlaying:
                return;
            case SoundPlayMode.Break:
                source.Stop();
                break;
        }

        if (SoundSwitchHelper.IsAudible(pPlayer.mCurType))
        {
            pPlayer.PlayState = SoundPlayState.Play;
            source.Play();
        }
        else if (pPlayer.Loop)
        {
            // Music starts held, so switching sound on later lets it be heard from there.
            pPlayer.PlayState = SoundPlayState.Pause;
            source.Play();
            source.Pause();
        }
        else
        {
            // A one-shot nobody may hear is not kept waiting: it would sound, stale, at the switch.
            pPlayer.PlayState = SoundPlayState.Stop;
        }
    }

    private void OnClipArrived(SoundPlayer pPlayer, string pName)
    {
        try
        {
            if (pPlayer.PlayState is SoundPlayState.None or SoundPlayState.Stop || pPlayer.mName != pName)
            {
                return;
            }

            if (pPlayer.mAudioSource.Clip == null)
            {
                var clip = SoundClipHelper.GetClip(pName);
                if (clip == null)
                {
                    Dispose(pPlayer);
                    return;
                }

                pPlayer.mAudioSource.Clip = clip;
            }

            if (pPlayer.PlayState == SoundPlayState.Loading)
            {
                StartByMode(pPlayer);
            }
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "sound '" + pName + "': its clip arrived but could not be played");
        }
    }

    /// <summary>Runs the action on every player in use, over a copy, so the action may remove players.</summary>
    private void ForEachRunning(Action<SoundManager, SoundPlayer> pAction)
    {
        mScratch.Clear();
        mScratch.AddRange(mRunPlayer);
        foreach (var player in mScratch)
        {
            pAction(this, player);
        }

        mScratch.Clear();
    }
}
