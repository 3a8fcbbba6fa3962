using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Level;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Flow;

/// <summary>
/// The controller of play: turns the player's place in the play order into an authored level,
/// places it in the game window, times it, counts wrong moves and hints, records completions and
/// chooses what comes next, including the random phase once every level was completed.
/// </summary>
/// <remarks>
/// Two numbers name a level and are never mixed: the order position p (what the player sees, what
/// the profile stores as lastLoadedLevel) and the level number n (the authored "Levels/LevelNNNN").
/// </remarks>
public sealed class GameController : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    AnalyticsService? _analytics => Context.Find<AnalyticsService>();

    public const string LevelsPath = "Levels/";
    public const string FallbackLevelName = "Level0000";

    public GestureRecognizer? recognizer;

    public GameStates gameState = GameStates.BeforeGame;
    [NotAuthored] public BaseLevel? currentLevel;
    [NotAuthored] public float gameTime;
    [NotAuthored] public int errorCount;
    [NotAuthored] public string startType = "";
    [NotAuthored] public int hintUsed;

    /// <summary>
    /// A level author's look at the levels: loads do not store the place and completions are not
    /// recorded, so the profile's progress stays as it was.
    /// </summary>
    [NotAuthored] public bool keepProgress;

    /// <summary>The level on screen is the placeholder shown for a missing or broken level: nothing to solve, skip or hint.</summary>
    public bool PlayingPlaceholder { get; private set; }

    int _levelIndex;
    readonly List<int> _levelLoadedIndexes = new();
    SceneObject? _nextLevel;

    public event Action? onLevelClear;
    public event Action? onLevelComplete;
    public event Action? onLevelBeginLoad;
    public event Action? onLevelLoaded;
    public event Action? onError;
    public event Action? onLevelLoadError;
    public event Action<bool>? onSetTopPanelActive;

    int[] LevelOrders => _settings.levelOrders;

    /// <summary>The level number n of the current position.</summary>
    public int LevelIndex
    {
        get
        {
            var orders = LevelOrders;
            return _levelIndex >= 1 && _levelIndex <= orders.Length ? orders[_levelIndex - 1] : orders.Length + 1;
        }
    }

    /// <summary>The order position p.</summary>
    public int CurrentLevelIndex => _levelIndex;

    internal IReadOnlyList<int> LevelLoadedIndexes => _levelLoadedIndexes;

    internal SceneObject? NextLevelObject => _nextLevel;

    /// <summary>The name level content binds wrong moves to ("@GameController" Error).</summary>
    public const string SingletonName = "GameController";

    /// <summary>The screen levels are placed on, while there is one.</summary>
    ILevelScreen? Screen => Context.Find<ILevelScreen>();

    LevelSession Session => Context.Get<LevelSession>();

    protected override void Awake()
    {
        Context.Provide(this);
        Singletons.Register(SingletonName, this);
        var session = Session;
        session.Recognizer = recognizer;
        session.Position = () => _levelIndex;
        session.Solved += LevelComplete;
        session.HintShown += OnHintShown;
        session.TopPanelActive += SetTopPanelActive;
    }

    protected override void OnDestroy()
    {
        Context.Withdraw(this);
        Singletons.Unregister(SingletonName, this);
        var session = Session;
        session.Solved -= LevelComplete;
        session.HintShown -= OnHintShown;
        session.TopPanelActive -= SetTopPanelActive;
        if (session.Recognizer == recognizer) session.Recognizer = null;
        session.Position = null;
    }

    void OnHintShown() => hintUsed++;

    /// <summary>A player who quits in a level leaves it: reported as such.</summary>
    protected override void OnApplicationQuit()
    {
        if (!currentLevel.Exists() || !currentLevel!.SceneObject.ActiveInHierarchy) return;
        _analytics?.LevelFinish("normal", 0, 0, "leave", errorCount,
            AnalyticsLevelName(LevelIndex), CurrentLevelIndex, startType, hintUsed);
    }

    protected override void Update()
    {
        if (gameState == GameStates.InGame) gameTime += Time.DeltaTime;
    }

    static string LevelName(int number) => "Level" + number.ToString("0000", CultureInfo.InvariantCulture);

    static string AnalyticsLevelName(int number) => "level_" + number.ToString(CultureInfo.InvariantCulture);

    public void LoadLevel(int number)
    {
        _levelIndex = number;
        Screen?.ShowForPlay();
        hintUsed = 0;
        onLevelBeginLoad?.Invoke();

        var name = LevelName(LevelIndex);
        Log.Info("Load level " + name);
        SceneObject? level = null;
        if (_levelIndex >= 1 && _levelIndex <= LevelOrders.Length)
            level = _nextLevel.Exists() && _nextLevel!.Name == name ? _nextLevel : LoadAuthored(name);

        if (level == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Level {0} not found", LevelIndex));
            var fallback = Resources.Load<SceneObject>(LevelsPath + FallbackLevelName);
            if (fallback != null) currentLevel = Place(fallback);
            PlayingPlaceholder = true;
            onLevelLoadError?.Invoke();
            return;
        }

        var user = _userDB.user.Current;
        startType = _userDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(LevelIndex) != null ? "replay_game"
            : _levelIndex > user.levelCompleteCount.GetValue() ? "new_game"
            : "repeat_game";
        Log.Info("Start type " + startType);
        PlayingPlaceholder = false;
        _analytics?.LevelStart("normal", AnalyticsLevelName(LevelIndex), _levelIndex, startType);
        currentLevel = Place(level);
        gameTime = 0;
        gameState = GameStates.InGame;
        if (!keepProgress)
        {
            user.lastLoadedLevel = new SafeInt(number);
            // Play never waits on the profile: a failed save is retried at the next save point.
            _userDB.Saves.Save(user);
        }
        errorCount = 0;
        if (!_levelLoadedIndexes.Contains(_levelIndex)) _levelLoadedIndexes.Add(_levelIndex);
        _analytics?.OnLevelLoaded();
        onLevelLoaded?.Invoke();
    }

    /// <summary>The authored level, or none when it is missing or its file is broken (the error is logged).</summary>
    static SceneObject? LoadAuthored(string name)
    {
        try
        {
            return Resources.Load<SceneObject>(LevelsPath + name);
        }
        catch (ContentException e)
        {
            Log.Error("Level file broken: " + e.Message);
            return null;
        }
    }

    BaseLevel? Place(SceneObject template)
    {
        if (Screen?.LevelContainer is not { } container)
        {
            Log.Error("The game window has no level container");
            return null;
        }
        var copy = SceneObject.Instantiate(template, container);
        return copy.GetComponent<BaseLevel>();
    }

    /// <summary>Makes the next <see cref="LoadCurrentLevel"/> load this order position instead of the profile's last one.</summary>
    public void StartAt(int position) => _levelIndex = position;

    /// <summary>Forgets the level preloaded for the next position, so its next load reads the files again.</summary>
    public void DropPreloadedLevel() => _nextLevel = null;

    public void LoadCurrentLevel()
    {
        if (_levelIndex <= 0) _levelIndex = StoredPosition();
        LoadLevel(_levelIndex);
    }

    /// <summary>The profile's last position, brought into the play order when an edit or an older build left it outside.</summary>
    int StoredPosition()
    {
        int stored = _userDB.user.Current.lastLoadedLevel.GetValue();
        int length = LevelOrders.Length;
        if (stored >= 1 && stored <= length) return stored;
        int clamped = Math.Clamp(stored, 1, Math.Max(1, length));
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Stored lastLoadedLevel {0} is outside the play order 1..{1}; position {2} is loaded", stored, length, clamped));
        return clamped;
    }

    public void NextLevel()
    {
        var user = _userDB.user.Current;
        var c = user.levelCompleteCount.GetValue();
        var length = LevelOrders.Length;
        if (c < length)
        {
            if (user.randomLevel)
            {
                user.randomLevel = false;
                _levelIndex = c;
            }
            // From the last position (a stored one brought into the order), to the first not yet passed.
            else _levelIndex = _levelIndex < length ? _levelIndex + 1 : c + 1;
            KeepPlace(user);
            return;
        }
        if (_levelLoadedIndexes.Count == length) _levelLoadedIndexes.Clear();
        _levelIndex = Context.Get<URandom>().gameplay.Range(0, length) + 1;
        while (_levelLoadedIndexes.Contains(_levelIndex))
        {
            _levelIndex++;
            if (_levelIndex > length) _levelIndex = 1;
        }
        user.randomLevel = true;
        KeepPlace(user);
    }

    /// <summary>The chosen next position is the place to resume, so a player who quits on the completion panel comes back to it.</summary>
    void KeepPlace(UserRecord user)
    {
        if (keepProgress) return;
        user.lastLoadedLevel = new SafeInt(_levelIndex);
        _userDB.Saves.Save(user);
    }

    public void LevelComplete()
    {
        Session.Host(Preload(_levelIndex + 1));
        gameState = GameStates.AfterGame;
        if (!keepProgress) _userDB.userCompleteLevel.SetCompleteLevel(LevelIndex, gameTime, "");
        onLevelComplete?.Invoke();
    }

    IEnumerator Preload(int position)
    {
        var orders = LevelOrders;
        if (position > orders.Length || position < 1) yield break;
        var request = Resources.LoadAsync<SceneObject>(LevelsPath + LevelName(orders[position - 1]));
        yield return request;
        if (request.Asset is SceneObject level)
        {
            _nextLevel = level;
            // Its pictures are drawn on workers while the completion runs, at the sizes this level's were.
            _ = Engine.Media.Sprite.PrepareUsualRasters(level.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.sprite).OfType<Engine.Media.Sprite>());
        }
    }

    public void Error()
    {
        errorCount++;
        onError?.Invoke();
    }

    public void SkipLevelComplete(string reason)
    {
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
        var name = AnalyticsLevelName(LevelIndex);
        _analytics?.LevelFinish("normal", 1, 0, "error", errorCount, name, _levelIndex, startType, hintUsed);
        _analytics?.LevelErrorSkipFinish(name, reason);
    }

    public void SetTopPanelActive(bool value) => onSetTopPanelActive?.Invoke(value);

    /// <summary>Lets the game window announce that it emptied the level container.</summary>
    public void RaiseLevelClear() => onLevelClear?.Invoke();
}
