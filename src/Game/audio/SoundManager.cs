using System.Globalization;
using Twinlink.Game.Base;
using Twinlink.Game.Net;

namespace Twinlink.Game.Audio;

/// <summary>
/// The single owner of the game's audio: a ring of 15 effect channels that play short sounds side by
/// side, one music channel, and two caches of clips by name (built-in "Sounds/" resources and the sound
/// asset bundle). The effects and music switches are honoured on every call.
/// </summary>
public sealed partial class SoundManager : SceneSingleton<SoundManager>
{
    public const int numberOfChannels = 15;

    private const string SoundPath = "Sounds/";

    /// <summary>Writes the manager's log lines; set in the scene.</summary>
    public bool isDebugLog;

    private AudioSource[]? channels;
    private int channelIndex;
    private Dictionary<string, AudioClip>? dicAudioClip;
    private Dictionary<string, AudioClip>? dicLobbyAudioClip;
    private int currentIndex;
    private AudioSource? bgmAudioSource;
    private AudioClip? bgmAudioClip;
    private string bgmSoundName = string.Empty;
    private bool isBgmSoundOn = true;

    /// <summary>Effects switch.</summary>
    public bool IsEffectSoundOn { get; set; }

    /// <summary>Music switch: off stops the music, on plays the tune last asked for (if any).</summary>
    public bool IsBgmSoundOn
    {
        get => isBgmSoundOn;
        set
        {
            if (!value)
            {
                bgmAudioSource?.Stop();
            }
            else if (bgmSoundName.Length > 0 && bgmAudioSource is { IsPlaying: false })
            {
                // A tune already sounding is left alone rather than restarted from its beginning.
                bgmAudioSource.Play();
            }

            isBgmSoundOn = value;
        }
    }

    /// <inheritdoc/>
    public override void Init()
    {
        Log("SoundManager.Init():: Initialize SoundManager...");
        base.Init();
        if (channels is null)
        {
            channels = new AudioSource[numberOfChannels];
            dicAudioClip = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            dicLobbyAudioClip = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            for (var i = 0; i < numberOfChannels; i++)
            {
                channels[i] = CreateChannel("AudioSource(Channel" + (i + 1).ToString(CultureInfo.InvariantCulture) + ")", loop: false);
            }

            bgmAudioSource = CreateChannel("AudioSource(BGM)", loop: true);
        }

        IsEffectSoundOn = true;
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        Log("SoundManager.Dispose():: Destroy SoundManager...");
        base.Dispose();
        bgmAudioSource?.Stop();
        IsEffectSoundOn = false;
        dicAudioClip?.Clear();
        dicLobbyAudioClip?.Clear();
        dicAudioClip = null;
        dicLobbyAudioClip = null;
        if (channels is not null)
        {
            foreach (var channel in channels)
            {
                channel.SceneObject.Destroy();
            }

            channels = null;
        }

        bgmAudioClip = null;
        if (bgmAudioSource is not null && !bgmAudioSource.SceneObject.IsDestroyed)
        {
            bgmAudioSource.SceneObject.Destroy();
        }

        bgmAudioSource = null;
    }

    /// <summary>The built-in clip at "Sounds/" + <paramref name="soundName"/>, or none.</summary>
    public AudioClip? LoadSound(string soundName) => Services.Resources.Load<AudioClip>(SoundPath + soundName);

    /// <summary>The built-in clip at "Sounds/" + <paramref name="path"/> + <paramref name="soundName"/>, or none.</summary>
    public AudioClip? LoadSound(string path, string soundName) => LoadSound(path + soundName);

    /// <summary>The clip of that name from the sound asset bundle, or none.</summary>
    public AudioClip? LoadSoundFromAssetBundle(string soundName) => AssetBundleManager.Instance.GetSoundAsset(soundName);

    /// <summary>Removes what the bundle gave and the held tune; the built-in clips stay cached.</summary>
    public void Clear()
    {
        StopAll();
        bgmAudioSource?.Stop();
        dicAudioClip?.Clear();
        bgmAudioClip = null;
        bgmSoundName = string.Empty;
    }

    internal IReadOnlyList<AudioSource> Channels => channels ?? [];

    internal AudioSource? BgmChannel => bgmAudioSource;

    internal int ChannelIndex => channelIndex;

    internal int CurrentIndex => currentIndex;

    internal string BgmSoundName => bgmSoundName;

    internal Dictionary<string, AudioClip>? BundleCache => dicAudioClip;

    internal Dictionary<string, AudioClip>? LocalCache => dicLobbyAudioClip;

    private AudioSource CreateChannel(string name, bool loop)
    {
        var holder = new SceneObject(name);
        holder.SetParent(SceneObject);
        var source = holder.AddComponent<AudioSource>();
        source.RolloffMode = RolloffMode.Linear;
        source.DopplerLevel = 0f;
        source.Loop = loop;
        return source;
    }

    private void Log(string msg)
    {
        if (isDebugLog)
        {
            Services.Log.Info(msg);
        }
    }

    private void LogError(string msg)
    {
        if (isDebugLog)
        {
            Services.Log.Error(msg);
        }
    }
}
