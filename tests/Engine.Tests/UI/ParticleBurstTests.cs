/*
 * Runs ParticleBurst components in a headless host and checks how many particles live at a given
 * frame and whether rendering repeats exactly. Each test creates its host first, then builds a
 * canvas and a burst through MakeBurst, and lets time pass only by stepping the host. The exact
 * counts in the assertions rest on the fixed values MakeBurst sets.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class ParticleBurstTests
{
    static ParticleBurst MakeBurst(SceneObject parent, string name, ParticleShape shape = ParticleShape.Confetti)
    {
        var o = UiFixture.Rect(parent, name, Vector2.Zero, new Vector2(10, 10));
        var burst = o.AddComponent<ParticleBurst>();
        burst.count = 25;
        burst.lifetime = 1;
        // Without variation the particles of one burst die together, so a test can expect either
        // the full count or zero.
        burst.lifetimeVariation = 0;
        burst.shape = shape;
        burst.colors.Add(new Color(0.9f, 0.2f, 0.3f));
        burst.colors.Add(new Color(0.2f, 0.5f, 0.9f));
        return burst;
    }

    [Fact]
    public void Play_emits_count_particles_here_and_below_and_they_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var burst = MakeBurst(canvas, "Confetti");
        var child = MakeBurst(burst.SceneObject, "Stars", ParticleShape.Star);
        child.count = 10;
        host.Step();
        Assert.Equal(0, burst.AliveCount);

        burst.Play();
        Assert.Equal(25, burst.AliveCount);
        Assert.Equal(10, child.AliveCount);
        // After 58 frames all 25 still live and three frames later none do, so the lifetime of 1
        // must run out in frames 59 to 61.
        host.Step(58);
        Assert.Equal(25, burst.AliveCount);
        host.Step(3);
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(0, child.AliveCount);

        // The child is empty by now, so its zero count after this call shows that it was left out.
        burst.Play(withChildren: false);
        Assert.Equal(0, child.AliveCount);
        burst.Stop();
        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void PlayOnEnable_bursts_each_time_the_object_is_shown()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // Hidden first, so that playOnEnable is already set when the burst becomes enabled.
        canvas.SetActive(false);
        var burst = MakeBurst(canvas, "Confetti");
        burst.playOnEnable = true;
        canvas.SetActive(true);
        Assert.Equal(25, burst.AliveCount);
    }

    [Theory]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Confetti)]
    [InlineData(ParticleShape.Star)]
    public void The_same_frames_draw_the_same_pixels_and_the_particles_show(ParticleShape shape)
    {
        byte[] Run(bool play)
        {
            using var host = new HeadlessHost(270, 480);
            var canvas = UiFixture.Canvas();
            var burst = MakeBurst(canvas, "Burst", shape);
            burst.minSize = burst.maxSize = 40;
            host.Step();
            if (play) burst.Play();
            host.Step(10);
            using var bitmap = host.Render();
            return bitmap.Bytes;
        }

        var first = Run(play: true);
        var second = Run(play: true);
        // Steps the same frames without playing, so a difference from the other runs comes from
        // the particles.
        var empty = Run(play: false);
        Assert.Equal(first, second);
        Assert.NotEqual(empty, first);
    }
}
