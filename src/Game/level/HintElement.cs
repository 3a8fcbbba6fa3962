using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// One dot of a hint path: rings once per touch, with a short vibration, when the finger reaches it
/// (within 5 pixels) or, having come within 15 pixels, starts to move away from it.
/// </summary>
public sealed class HintElement : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    Vibrator _vibrator => Context.Get<Vibrator>();

    const float HitSqrDist = 25;
    const float NearSqrDist = 225;

    public SceneObject? animationRing;

    bool _ready;
    float _lastSqrDist;

    protected override void Update()
    {
        var stroke = Input.Stroke;
        var pointer = stroke.Screen;
        if (!stroke.Pressed)
        {
            if (animationRing != null && animationRing.ActiveSelf) animationRing.SetActive(false);
            _ready = false;
            return;
        }
        if (animationRing != null && animationRing.ActiveSelf) return;
        var dot = Camera.Main.WorldToScreenPoint(Transform.Position);
        var dx = pointer.X - dot.X;
        var dy = pointer.Y - dot.Y;
        var sqrDist = dx * dx + dy * dy;
        if (_ready)
        {
            if (sqrDist < HitSqrDist || sqrDist > _lastSqrDist) Ring();
        }
        else if (sqrDist < NearSqrDist) _ready = true;
        _lastSqrDist = sqrDist;
    }

    void Ring()
    {
        animationRing?.SetActive(true);
        // The player's vibration switch covers every buzz the game makes, this one too.
        if (_userDB.user != null && !_userDB.user.Current.isVibration) return;
        var settings = _settings;
        var vibrator = _vibrator;
        vibrator.Vibrate(settings.vibrationDuration, settings.vibrationAmplitude);
        vibrator.LightImpact();
    }
}
