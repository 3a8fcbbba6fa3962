using Brainsketch.Engine;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>Animates the picture on its object by cycling through frames, each held for <see cref="Interval"/> seconds.</summary>
public sealed class SpriteSwitcher : Component
{
    const float TimeTolerance = 1e-5f;

    public float Interval = 0.25f;
    public int Index;
    public float Timer;
    public List<Sprite> SpriteFrames = new();

    [NotAuthored] public Image? spriteRenderer;

    protected override void Awake() => spriteRenderer = GetComponent<Image>();

    protected override void Update()
    {
        Timer -= Time.DeltaTime;
        // Frame times are floats: fifteen sixtieths may leave a hair of a 0.25 s interval over.
        if (Timer > TimeTolerance) return;
        Timer = Interval;
        if (spriteRenderer == null) return;
        if (SpriteFrames.Count == 0)
        {
            spriteRenderer.sprite = null;
            return;
        }
        Index = (Index + 1) % SpriteFrames.Count;
        spriteRenderer.sprite = SpriteFrames[Index];
    }
}
