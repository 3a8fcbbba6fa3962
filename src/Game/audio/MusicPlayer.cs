using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Audio;

/// <summary>
/// The game's music: it plays the track it is asked for (<see cref="Want"/>), looping. A new track is
/// loaded in the background and, once decoded, crossfades with the one playing on a second source;
/// the one that faded out is then dropped from the resource cache, so only the tracks sounding are
/// held. The music dips under the sounds its settings name. Silent while the component is disabled
/// (the player's music switch, a rewarded video): nothing is loaded then, and enabled again it
/// starts the track wanted from its beginning.
/// </summary>
public sealed class MusicPlayer : Component
{
    MusicSettings _music => Context.Get<MusicSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    // The track that plays or is next to play, and the one fading out under it; tracks are resource paths.
    AudioSource _current = null!;
    AudioSource _leaving = null!;
    string? _track;
    string? _leavingTrack;
    // The current track was started since the component was last enabled.
    bool _sounding;
    // How far the crossfade has come, 0 to 1; 1 when there is none.
    float _fade = 1;
    // The track asked for, and the one being loaded while one is.
    string? _wanted;
    string? _loadingTrack;
    // The share of the volume left by the dip, and when the sound it dips under ends.
    float _duck = 1;
    float _duckUntil;
    // Listening to the sound player, from the first track on: the effects are not read any sooner for it.
    bool _listening;

    /// <summary>The current track is sounding.</summary>
    public bool IsPlaying => _current?.IsPlaying == true;

    /// <summary>Asks for a track by its resource path; the one asked for last is played.</summary>
    public void Want(string track) => _wanted = track;

    protected override void Awake()
    {
        _current = SceneObject.AddComponent<AudioSource>();
        _leaving = SceneObject.AddComponent<AudioSource>();
        _current.loop = _leaving.loop = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) _sounds.SoundPlayed -= OnSoundPlayed;
        Release(_leaving, ref _leavingTrack);
        Release(_current, ref _track);
    }

    protected override void OnDisable()
    {
        _current.Stop();
        Release(_leaving, ref _leavingTrack);
        _sounding = false;
        _fade = 1;
    }

    protected override void Update()
    {
        var wanted = _wanted;
        if (wanted != null && wanted != _loadingTrack && (wanted != _track || _loadingTrack != null))
        {
            // Back to the track that plays: a load under way is let go of when it is done.
            _loadingTrack = wanted == _track ? null : wanted;
            if (_loadingTrack != null) StartRoutine(Load(wanted));
        }
        if (!_sounding && _loadingTrack == null && _current.clip != null)
        {
            _sounding = true;
            if (!_listening) _sounds.SoundPlayed += OnSoundPlayed;
            _listening = true;
            _current.volume = 0;
            _current.Play();
            Log.Info("Music: " + _current.clip.Name);
        }
        if (_fade < 1) _fade = Math.Min(1, _fade + Time.DeltaTime / Math.Max(_music.crossfadeSeconds, 1e-3f));
        if (_fade >= 1 && _leavingTrack != null) Release(_leaving, ref _leavingTrack);
        var dip = Time.TimeSinceStart < _duckUntil ? _music.duckVolume : 1;
        var step = Time.DeltaTime * (1 - _music.duckVolume) / Math.Max(_music.duckSeconds, 1e-3f);
        _duck = _duck < dip ? Math.Min(dip, _duck + step) : Math.Max(dip, _duck - step);
        // Equal power: the two tracks together sound as loud as one through the whole fade.
        var level = _music.volume * _duck;
        SetVolume(_current, level * MathF.Sin(_fade * MathF.PI / 2));
        SetVolume(_leaving, level * MathF.Cos(_fade * MathF.PI / 2));
    }

    IEnumerator Load(string track)
    {
        var request = Resources.LoadAsync<AudioClip>(track);
        yield return request;
        var clip = request.Asset as AudioClip;
        // The track playing goes on until the next one can be heard.
        if (clip != null && _sounding) yield return Wait.Until(() => clip.IsLoaded);
        if (track != _loadingTrack)
        {
            Forget(track);
            yield break;
        }
        _loadingTrack = null;
        if (clip == null) Log.Error("Music: no track " + track);
        Release(_leaving, ref _leavingTrack);
        if (_sounding && clip != null)
        {
            // The track fading in gives way from the level it has reached, and the new one comes in
            // at the level of the one it replaces (silence when no fade was under way).
            (_current, _leaving) = (_leaving, _current);
            _leavingTrack = _track;
            _fade = 1 - _fade;
        }
        else
        {
            Release(_current, ref _track);
            _fade = 1;
        }
        _current.clip = clip;
        _track = track;
        _sounding = false;
    }

    /// <summary>Stops a source and lets go of its track (<see cref="_track"/> or <see cref="_leavingTrack"/>).</summary>
    void Release(AudioSource source, ref string? track)
    {
        source.Stop();
        source.clip = null;
        var released = track;
        track = null;
        Forget(released);
    }

    /// <summary>Drops a track from the resource cache, unless it is still playing, fading or being loaded.</summary>
    void Forget(string? track)
    {
        if (track != null && track != _track && track != _leavingTrack && track != _loadingTrack)
            Resources.Forget(typeof(AudioClip), track);
    }

    static void SetVolume(AudioSource source, float volume)
    {
        source.volume = volume;
        source.Refresh();
    }

    void OnSoundPlayed(AudioSettings.SoundTypes sound, AudioClip clip)
    {
        if (_music.duckUnder.Contains(sound)) _duckUntil = Math.Max(_duckUntil, Time.TimeSinceStart + clip.Length);
    }
}
