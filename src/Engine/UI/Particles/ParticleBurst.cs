using System.Numerics;
using SkiaSharp;

namespace Brainsketch.Engine.UI;

/// <summary>
/// A one-shot shower of particles, drawn around the object's origin: circles, confetti or stars
/// thrown out in a cone, pulled down by gravity, fading out before they die. Each burst draws its
/// randomness from a generator seeded by <see cref="seed"/>, the object's name and the burst's
/// number, so a replay of the same frames gives the same pixels.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    public int count = 40;

    /// <summary>Seconds the longest-lived particle lasts.</summary>
    public float lifetime = 1.5f;

    /// <summary>Up to this fraction of the lifetime is taken off each particle at random.</summary>
    public float lifetimeVariation = 0.3f;

    public float minSpeed = 300;
    public float maxSpeed = 900;

    /// <summary>Downward pull, in local units per second squared.</summary>
    public float gravity = 1200;

    /// <summary>The fraction of speed lost per second to air.</summary>
    public float drag = 0.5f;

    public float minSize = 12;
    public float maxSize = 28;

    /// <summary>Each particle takes one at random; none means the graphic's colour.</summary>
    public List<Color> colors = new();

    public ParticleShape shape = ParticleShape.Confetti;

    /// <summary>Degrees, counter-clockwise from the x axis; the middle of the cone.</summary>
    public float direction = 90;

    /// <summary>Degrees: the width of the cone the particles fly out in; 360 is every way.</summary>
    public float spread = 360;

    /// <summary>Particles start within this distance of the origin.</summary>
    public float radius;

    /// <summary>Largest spin, degrees per second, either way.</summary>
    public float maxSpin = 540;

    /// <summary>The last fraction of each particle's life in which it fades out.</summary>
    public float fadeOut = 0.3f;

    public bool playOnEnable;

    public int seed = 1;

    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Phase;
        public Color Color;
    }

    Particle[] _particles = [];
    int _alive;
    int _bursts;
    SKPaint? _paint;
    SKPath? _star;

    public ParticleBurst() => raycastTarget = false;

    public int AliveCount => _alive;

    public bool IsAlive => _alive > 0;

    /// <summary>Live particles move every frame; a finished burst draws nothing.</summary>
    protected internal override void AddLook(ref HashCode look) => look.Add(_alive > 0 ? Time.FrameCount : 0);

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play(withChildren: false);
    }

    protected internal override void OnDestroy()
    {
        _paint?.Dispose();
        _paint = null;
        _star?.Dispose();
        _star = null;
    }

    /// <summary>Throws a new burst, replacing what is left of the last one; also in the bursts below.</summary>
    public void Play(bool withChildren = true)
    {
        Emit();
        if (!withChildren) return;
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
            if (child != this) child.Emit();
    }

    /// <summary>Removes every particle; also in the bursts below.</summary>
    public void Stop(bool withChildren = true)
    {
        _alive = 0;
        if (!withChildren) return;
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
            child._alive = 0;
    }

    void Emit()
    {
        var n = Math.Max(0, count);
        if (_particles.Length < n) _particles = new Particle[n];
        var random = new Random(unchecked(seed * 7919 + StableHash(Name) * 31 + _bursts++));
        for (var i = 0; i < n; i++)
        {
            var angle = (direction + (Next(random) - 0.5f) * spread) * MathF.PI / 180f;
            var speed = Lerp(minSpeed, maxSpeed, Next(random));
            var at = Next(random) * MathF.PI * 2;
            var distance = radius * MathF.Sqrt(Next(random));
            _particles[i] = new Particle
            {
                Position = new Vector2(MathF.Cos(at), MathF.Sin(at)) * distance,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MathF.Max(0.01f, lifetime * (1 - Math.Clamp(lifetimeVariation, 0, 1) * Next(random))),
                Size = Lerp(minSize, maxSize, Next(random)),
                Rotation = Next(random) * 360,
                Spin = (Next(random) * 2 - 1) * maxSpin,
                Phase = Next(random) * MathF.PI * 2,
                Color = colors.Count > 0 ? colors[random.Next(colors.Count)] : Color.White,
            };
        }
        _alive = lifetime > 0 ? n : 0;
    }

    // The name keeps sibling bursts with the same seed apart; string.GetHashCode changes per process.
    static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text) h = (h ^ ch) * 16777619u;
        return (int)h;
    }

    static float Next(Random r) => (float)r.NextDouble();

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected internal override void Update()
    {
        if (_alive == 0) return;
        var dt = Time.DeltaTime;
        var keep = MathF.Max(0, 1 - drag * dt);
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = new Vector2(p.Velocity.X * keep, p.Velocity.Y * keep - gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (_alive == 0) return;
        var canvas = context.Canvas;
        _paint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var tint = color;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var left = 1 - p.Age / p.Life;
            var fade = fadeOut > 0 ? Math.Clamp(left / fadeOut, 0, 1) : 1;
            var alpha = fade * context.Alpha * tint.A;
            if (alpha <= 0.002f) continue;
            var c = new Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A);
            _paint.Color = c.ToSK(alpha);
            var half = p.Size / 2;
            // Local y is up; the canvas here has y down.
            var x = p.Position.X;
            var y = -p.Position.Y;
            switch (shape)
            {
                case ParticleShape.Circle:
                    canvas.DrawCircle(x, y, half, _paint);
                    break;
                case ParticleShape.Confetti:
                    canvas.Save();
                    canvas.Translate(x, y);
                    canvas.RotateDegrees(-p.Rotation);
                    // The strip turning over in the air: its width swings with a flip phase.
                    var flip = 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Phase + p.Age * 6));
                    canvas.DrawRect(-half * flip, -half / 2, p.Size * flip, half, _paint);
                    canvas.Restore();
                    break;
                case ParticleShape.Star:
                    _star ??= MakeStar();
                    canvas.Save();
                    canvas.Translate(x, y);
                    canvas.RotateDegrees(-p.Rotation);
                    canvas.Scale(half);
                    canvas.DrawPath(_star, _paint);
                    canvas.Restore();
                    break;
            }
        }
    }

    /// <summary>A five-pointed star of outer radius 1 around the origin.</summary>
    static SKPath MakeStar()
    {
        Span<SKPoint> points = stackalloc SKPoint[10];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? 1f : 0.45f;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, close: true);
        return builder.Detach();
    }
}
