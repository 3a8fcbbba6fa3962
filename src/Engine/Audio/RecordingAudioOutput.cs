namespace Brainsketch.Engine.Audio;

/// <summary>
/// The headless device: it plays nothing aloud but records every play, and keeps simulated time
/// so that a voice sounds for exactly its clip's length (for ever when looping) unless stopped.
/// Time moves only through <see cref="Update"/>, so a test steps it like frames.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<AudioPlay> _plays = [];
    readonly Dictionary<int, AudioPlay> _active = [];
    readonly List<AudioPlay> _ended = [];
    int _lastVoice;

    public bool IsAvailable => true;

    /// <summary>Every play so far, in the order they started.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>The plays still sounding, in the order they started.</summary>
    public IReadOnlyList<AudioPlay> Playing => _plays.Where(p => IsPlaying(p.Voice)).ToList();

    /// <summary>Seconds of simulated time, the sum of the updates' durations.</summary>
    public double Time { get; private set; }

    /// <summary>The number of updates so far.</summary>
    public int Frame { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var play = new AudioPlay(++_lastVoice, clip, volume, loop, Frame, Time);
        _plays.Add(play);
        _active.Add(play.Voice, play);
        return play.Voice;
    }

    public void Stop(int voice)
    {
        if (!_active.Remove(voice, out var play)) return;
        if (Finished(play))
        {
            play.EndTime = play.Time + play.Clip.Length;
            return;
        }
        play.EndTime = Time;
        play.WasStopped = true;
    }

    public bool IsPlaying(int voice) => _active.TryGetValue(voice, out var play) && !Finished(play);

    public void SetVolume(int voice, float volume)
    {
        if (_active.TryGetValue(voice, out var play)) play.CurrentVolume = volume;
    }

    /// <summary>The play of a voice, or null for a voice not (or no longer) in the record.</summary>
    public AudioPlay? Find(int voice) => _plays.Find(p => p.Voice == voice);

    public void Update(float deltaTime)
    {
        Time += deltaTime;
        Frame++;
        if (_active.Count == 0) return;
        _ended.Clear();
        foreach (var play in _active.Values)
            if (Finished(play)) _ended.Add(play);
        foreach (var play in _ended)
        {
            play.EndTime = play.Time + play.Clip.Length;
            _active.Remove(play.Voice);
        }
    }

    /// <summary>Forgets the plays recorded so far; voices still sounding go on.</summary>
    public void ClearRecord()
    {
        _plays.RemoveAll(p => !_active.ContainsKey(p.Voice));
    }

    bool Finished(AudioPlay play) => !play.Loop && Time - play.Time >= play.Clip.Length;

    public void Dispose()
    {
        foreach (var voice in _active.Keys.ToList()) Stop(voice);
    }
}
