using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.UI;
using Tessel.Platform;
using Tessel.Platform.Audio;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Sound;

/// <summary>
/// One pooled player: an audio source on its own scene object "AudioItem" under the sound
/// root, with the name, mode and type of the sound it plays.
/// </summary>
public class SoundPlayer
{
    public readonly SceneObject mSoundGo;
    public readonly AudioSource mAudioSource;
    internal SoundPlayMode mMode = SoundPlayMode.Nature;
    internal SoundType mCurType;
    internal AssetSubType mAssetSubType;
    internal string? mName;

    // Made once per player by the manager, so asking for a clip allocates nothing.
    internal GameAction<string>? mOnClip;

    public SoundPlayer()
    {
        mSoundGo = TransformHub.rootSound is { IsDestroyed: false } root ? root.CreateChild("AudioItem") : Engine.Scene.Create("AudioItem");
        mAudioSource = mSoundGo.AddComponent<AudioSource>();
    }

    public SoundPlayState PlayState { get; internal set; }

    public virtual float Volumn
    {
        get => mAudioSource.Volume;
        set => mAudioSource.Volume = value;
    }

    public virtual bool Loop
    {
        get => mAudioSource.Loop;
        set => mAudioSource.Loop = value;
    }

    public virtual SoundPlayMode PlayMode => mMode;

    /// <summary>Setting <see cref="Sound.SoundType.Bg"/> also turns looping on: music plays round.</summary>
    public virtual SoundType SoundType
    {
        get => mCurType;
        internal set
        {
            mCurType = value;
            if (value == SoundType.Bg)
            {
                Loop = true;
            }
        }
    }

    public virtual AssetSubType AssetSubType => mAssetSubType;

    public virtual string? Name => mName;

    /// <summary>Back to a blank player: no sound, no clip, volume 1, not looping.</summary>
    internal void Reset()
    {
        mAudioSource.Stop();
        PlayState = SoundPlayState.None;
        mMode = SoundPlayMode.Nature;
        mCurType = SoundType.None;
        Volumn = 1f;
        Loop = false;
        mAudioSource.Clip = null;
        mName = null;
    }

    /// <summary>What returning to the pool does: stop, drop the clip, state None.</summary>
    internal void Recycle()
    {
        mAudioSource.Stop();
        mAudioSource.Clip = null;
        PlayState = SoundPlayState.None;
    }

    internal void Set(string pName, SoundPlayMode pMode, SoundType pType, AssetSubType pSubType)
    {
        mName = pName;
        mMode = pMode;
        SoundType = pType;
        mAssetSubType = pSubType;
    }
}
