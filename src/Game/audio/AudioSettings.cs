using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Audio;

/// <summary>
/// The sound-effect player and its asset "Settings/AudioSettings": per sound type a set of clips and
/// a volume, played on a fixed pool of sources taken in rotation, so that up to
/// <see cref="MaxAudioSourceCount"/> effects overlap and the next one cuts off the oldest. Silent while
/// the player's sound switch is off. Background music is not played here (the game's music player listens to <see cref="SoundPlayed"/>). One per game, made by the
/// game's context.
/// </summary>
public sealed partial class AudioSettings : SettingsAsset<AudioSettings>
{
    public const int MaxAudioSourceCount = 15;

    /// <summary>The source chosen for the sound being started.</summary>
    public AudioSource? currentAudioSource { get; private set; }

    // The player's sound switch. Until the game gives it one (and until the profile is loaded) the
    // player's choice is unknown, so nothing plays.
    Func<bool> _soundIsOn = () => false;
    MyRandom _random = new(Random.Shared.Next());

    /// <summary>One entry per sound type used.</summary>
    public SoundSetting[] soundSettings = [];

    /// <summary>The pool, in creation order.</summary>
    [NotAuthored] public AudioSource[] universalAudioSource = [];

    readonly Dictionary<SoundTypes, SoundSetting> _soundSettingsDict = new();
    int _currentAudioSourceIndex;

    /// <summary>A sound started: its type and the clip chosen for it (the music dips under some).</summary>
    public event Action<SoundTypes, AudioClip>? SoundPlayed;

    /// <summary>Index of the pool source used last.</summary>
    public int CurrentAudioSourceIndex => _currentAudioSourceIndex;

    /// <summary>The player of the asset read now, silent whenever <paramref name="soundIsOn"/> says the player's sound is off.</summary>
    /// <param name="random">Where the clip of a sound with several is drawn from.</param>
    public static AudioSettings Load(Func<bool> soundIsOn, MyRandom random)
    {
        var player = Load();
        player._soundIsOn = soundIsOn;
        player._random = random;
        return player;
    }

    /// <summary>Makes the player of this copy of the asset: the pool of sources and the table by sound type.</summary>
    protected override void OnLoaded()
    {
        var holder = new SceneObject("AudioSource");
        holder.KeepAcrossSceneLoads();
        universalAudioSource = new AudioSource[MaxAudioSourceCount];
        for (int i = 0; i < MaxAudioSourceCount; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            source.loop = false;
            source.playOnAwake = false;
            universalAudioSource[i] = source;
        }
        foreach (var setting in soundSettings)
        {
            if (!_soundSettingsDict.TryAdd(setting.soundTypes, setting))
            {
                // An authoring error: the entries from here on stay unregistered, as a first entry wins.
                Log.Error("AudioSettings: a second entry for sound type " + setting.soundTypes);
                break;
            }
        }
    }

    /// <summary>
    /// Plays one sound of a type on the next pool source (or on <paramref name="audioSource"/>, while
    /// the rotation still advances). Nothing happens, and the rotation stays, while sound is off.
    /// </summary>
    public void PlaySound(SoundTypes soundType, AudioSource? audioSource = null)
    {
        if (!_soundIsOn()) return;
        _currentAudioSourceIndex = _currentAudioSourceIndex + 1 >= MaxAudioSourceCount ? 0 : _currentAudioSourceIndex + 1;
        currentAudioSource = audioSource ?? universalAudioSource[_currentAudioSourceIndex];
        if (!_soundSettingsDict.TryGetValue(soundType, out var setting))
        {
            Log.Error("AudioSettings: no sound for type " + soundType);
            return;
        }
        if (setting.Play(currentAudioSource, _random) is { } clip) SoundPlayed?.Invoke(soundType, clip);
    }
}
