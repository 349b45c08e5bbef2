using System.Globalization;
using Twinlink.Game.Bundles;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Audio;

/// <summary>
/// The single owner of the game's audio: a ring of 15 effect channels that play short sounds side by
/// side, one music channel, and two caches of clips by name (built-in "Sounds/" resources and the sound
/// asset bundle). The effects and music switches are honoured on every call.
/// </summary>
public sealed partial class SoundManager : SceneService<SoundManager>
{
    private AssetBundleManager bundleManager = null!;

    public const int numberOfChannels = 15;

    /// <summary>The volume the game plays its tunes at.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>
    /// How far a tune is turned down while a fanfare sounds over it (-12 dB), so that the fanfare lands on
    /// a quiet bed instead of a full one and the mix keeps its headroom.
    /// </summary>
    public const float MusicDuck = 0.25f;

    /// <summary>The game's tune volume while a fanfare sounds.</summary>
    public const float DuckedMusicVolume = MusicVolume * MusicDuck;

    /// <summary>
    /// How far a tune may give way, for a moment, to a loud effect over it (-6 dB); past that the effect
    /// plays a little quieter instead, so the tune never pumps deeply under the taps.
    /// </summary>
    public const float MusicGive = 0.5f;

    /// <summary>The effects a tune is ducked under: the stage clears and time over.</summary>
    public static readonly IReadOnlySet<string> Fanfares = new HashSet<string>(StringComparer.Ordinal) { Sfx.StageClear, Sfx.LastStageClear, Sfx.TimeOver };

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
    private float bgmVolume = 1f;
    // The channel whose fanfare the tune is ducked under, or -1.
    private int duckedUnder = -1;
    // How fast a tune held down for the effects comes back up, in volume per second.
    private const float MusicRecovery = 4f;
    private PeakBudget? budget;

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
        bundleManager = this.Resolve<AssetBundleManager>();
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
            budget = LoadBudget();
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
    public AudioClip? LoadSoundFromAssetBundle(string soundName) => bundleManager.GetSoundAsset(soundName);

    /// <summary>Removes what the bundle gave and the held tune; the built-in clips stay cached.</summary>
    public void Clear()
    {
        StopAll();
        bgmAudioSource?.Stop();
        dicAudioClip?.Clear();
        bgmAudioClip = null;
        bgmSoundName = string.Empty;
    }

    /// <summary>The lowest a tune asked to play at 1 is held to while the effect <paramref name="id"/> sounds.</summary>
    public static float MusicFloorFor(string id) => Fanfares.Contains(id) ? MusicDuck : MusicGive;

    /// <summary>Whether the tune is turned down under a fanfare.</summary>
    public bool IsMusicDucked => duckedUnder >= 0;

    /// <summary>The planner that keeps the mixed output under -1 dBTP, when the peak envelopes were found.</summary>
    public PeakBudget? Budget => budget;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (channels is null)
        {
            return;
        }

        // The fanfare has ended, was cut off or stopped: the tune comes back up.
        if (duckedUnder >= 0 && !(channels[duckedUnder].IsPlaying && channels[duckedUnder].Clip is { } clip && Fanfares.Contains(clip.Name)))
        {
            duckedUnder = -1;
        }

        if (budget is not null)
        {
            for (var i = 0; i < channels.Length; i++)
            {
                if (!channels[i].IsPlaying)
                {
                    budget.Release(i);
                }
            }
        }

        ApplyMusicVolume(Time.UnscaledDeltaTime * MusicRecovery);
    }

    private float MusicTarget => duckedUnder >= 0 ? bgmVolume * MusicDuck : bgmVolume;

    private float MusicPeak => budget is not null && bgmSoundName.Length > 0 ? budget.PeakOf(bgmSoundName) : 0f;

    // The tune goes down at once and comes back up by at most `rise` a call.
    private void ApplyMusicVolume(float rise = float.MaxValue)
    {
        if (bgmAudioSource is null)
        {
            return;
        }

        var allowed = budget?.MusicVolume(MusicTarget, MusicPeak, Time.RealTime) ?? MusicTarget;
        var current = bgmAudioSource.Volume;
        var next = allowed < current ? allowed : Math.Min(allowed, current + rise);
        if (next != current)
        {
            bgmAudioSource.Volume = next;
        }
    }

    // The envelopes ship beside the sounds; without them the mix is left as it is and the log says so.
    private PeakBudget? LoadBudget()
    {
        if (Services.Resources.Load<TextAsset>(SoundPath + "Peaks") is not { } text)
        {
            Log("SoundManager.Init():: no peak envelopes; the mix is not limited.");
            return null;
        }

        try
        {
            return PeakBudget.Parse(text.Text, numberOfChannels);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            LogError("SoundManager.Init():: the peak envelopes cannot be read: " + e.Message);
            return null;
        }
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
