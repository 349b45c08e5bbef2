using System.Globalization;
using Twinlink.Game.Bundles;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Audio;

/// <summary>
/// The single owner of the game's audio: a ring of 15 effect channels that play short sounds side by
/// side, one music channel, and two caches of clips by name (built-in "Sounds/" resources and the sound
/// asset bundle). The effects and music switches are honoured on every call.
/// </summary>
public sealed class SoundManager : SceneService<SoundManager>
{
    private AssetBundleManager bundleManager = null!;

    public const int NumberOfChannels = 15;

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

    // How fast a tune held down for the effects comes back up, in volume per second.
    private const float MusicRecovery = 4f;

    /// <summary>Writes the manager's log lines; set in the scene.</summary>
    public bool IsDebugLog;

    private readonly MusicChannel music = new();
    private readonly EffectChannels effects;
    private PeakBudget? budget;

    public SoundManager() => effects = new EffectChannels(Log, LoadSound, LoadSoundFromAssetBundle);

    /// <summary>Effects switch.</summary>
    public bool IsEffectSoundOn { get; set; }

    /// <summary>Music switch: off stops the music, on plays the tune last asked for (if any).</summary>
    public bool IsBgmSoundOn
    {
        get => music.IsOn;
        set => music.IsOn = value;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        bundleManager = this.Resolve<AssetBundleManager>();
        Log("SoundManager.Init():: Initialize SoundManager...");
        base.Init();
        if (!effects.IsReady)
        {
            var ring = new AudioSource[NumberOfChannels];
            for (var i = 0; i < NumberOfChannels; i++)
            {
                ring[i] = CreateChannel("AudioSource(Channel" + (i + 1).ToString(CultureInfo.InvariantCulture) + ")", loop: false);
            }

            effects.Attach(ring);
            music.Attach(CreateChannel("AudioSource(BGM)", loop: true));
            budget = LoadBudget();
            effects.Budget = budget;
            music.Budget = budget;
        }

        IsEffectSoundOn = true;
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        Log("SoundManager.Dispose():: Destroy SoundManager...");
        base.Dispose();
        music.Source?.Stop();
        IsEffectSoundOn = false;
        effects.Detach();
        music.Detach();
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
        effects.ForgetBundle();
        music.Forget();
    }

    /// <summary>The lowest a tune asked to play at 1 is held to while the effect <paramref name="id"/> sounds.</summary>
    public static float MusicFloorFor(string id) => Fanfares.Contains(id) ? MusicDuck : MusicGive;

    /// <summary>Whether the tune is turned down under a fanfare.</summary>
    public bool IsMusicDucked => music.IsDucked;

    /// <summary>The planner that keeps the mixed output under -1 dBTP, when the peak envelopes were found.</summary>
    public PeakBudget? Budget => budget;

    public void Play(string soundName, bool loop) => Play(soundName, 1f, 1f, loop, false);

    public void Play(string soundName, float volume, bool loop) => Play(soundName, volume, 1f, loop, false);

    public void PlayLocal(string soundName, bool loop) => Play(soundName, 1f, 1f, loop, true);

    public void PlayLocal(string soundName, float volume, bool loop) => Play(soundName, volume, 1f, loop, true);

    /// <summary>Plays an effect on the next channel of the ring; a sound still on that channel is cut off.</summary>
    public void Play(string soundName, float volume, float pitch, bool loop, bool isLocal)
    {
        if (!IsEffectSoundOn || !effects.IsReady)
        {
            return;
        }

        if (effects.Find(soundName, isLocal) is not { } clip)
        {
            LogError("SoundManager.Play():: The " + soundName + " sound is not found.");
            return;
        }

        if (Fanfares.Contains(soundName))
        {
            music.DuckUnder(effects.NextIndex);
        }

        // The tune gives way first, down to its floor for this effect; only then does the effect play quieter.
        effects.Play(clip, soundName, volume, pitch, loop, music.LoadUnder(soundName), Time.RealTime);
        music.ApplyVolume(Time.RealTime);
        if (IsDebugLog)
        {
            var current = effects.CurrentIndex;
            Log(string.Format(CultureInfo.InvariantCulture, "SoundManager.Play():: channels[{0}] isPlaying={1} soundName={2}", current, effects.All[current].IsPlaying, soundName));
        }
    }

    /// <summary>Stops every playing effect whose clip name ends <paramref name="soundName"/> (".mp3" names lose the extension).</summary>
    public void Stop(string soundName) => effects.Stop(soundName);

    public void StopAll()
    {
        Log("SoundManager::StopAll():: ...");
        effects.StopAll();
    }

    public void Pause() => effects.Pause();

    /// <summary>Plays every channel that holds a clip, including those whose sound had ended.</summary>
    public void Resume()
    {
        effects.Resume(Time.RealTime);
        music.ApplyVolume(Time.RealTime);
    }

    /// <summary>Toggles the mute flag of every effect channel.</summary>
    public void Mute() => effects.Mute();

    public void PlayBGM(string soundName, bool loop) => PlayBGM(soundName, 1f, 1f, loop, false);

    public void PlayBGM(string soundName, float volume, bool loop) => PlayBGM(soundName, volume, 1f, loop, false);

    public void PlayLocalBGM(string soundName, float volume, bool loop) => PlayBGM(soundName, volume, 1f, loop, true);

    public void PlayLocalBGM(string soundName, bool loop) => PlayBGM(soundName, 1f, 1f, loop, true);

    /// <summary>Takes the tune and its settings; plays it when music is on.</summary>
    public void PlayBGM(string soundName, float volume, float pitch, bool loop, bool isLocal)
    {
        if (music.Source is null)
        {
            return;
        }

        if (!music.Play(soundName, isLocal ? LoadSound : LoadSoundFromAssetBundle, volume, pitch, loop, Time.RealTime))
        {
            LogError("SoundManager.PlayBGM():: The " + soundName + " sound is not found.");
            return;
        }

        if (IsDebugLog)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "SoundManager.PlayBGM():: soundName={0} loop={1}", soundName, loop));
        }
    }

    public void StopBGM() => music.Source?.Stop();

    public void PauseBGM() => music.Source?.Pause();

    public void ResumeBGM() => music.Source?.Play();

    public void MuteBGM()
    {
        if (music.Source is { } source)
        {
            source.Mute = !source.Mute;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!effects.IsReady)
        {
            return;
        }

        music.RecoverFrom(effects.All);
        effects.ReleaseIdle();
        music.ApplyVolume(Time.RealTime, Time.UnscaledDeltaTime * MusicRecovery);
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
            return PeakBudget.Parse(text.Text, NumberOfChannels);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            LogError("SoundManager.Init():: the peak envelopes cannot be read: " + e.Message);
            return null;
        }
    }

    internal IReadOnlyList<AudioSource> Channels => effects.All;

    internal AudioSource? BgmChannel => music.Source;

    internal int ChannelIndex => effects.NextIndex;

    internal int CurrentIndex => effects.CurrentIndex;

    internal string BgmSoundName => music.Name;

    internal Dictionary<string, AudioClip>? BundleCache => effects.BundleClips;

    internal Dictionary<string, AudioClip>? LocalCache => effects.BuiltInClips;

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
        if (IsDebugLog)
        {
            Services.Log.Info(msg);
        }
    }

    private void LogError(string msg)
    {
        if (IsDebugLog)
        {
            Services.Log.Error(msg);
        }
    }
}
