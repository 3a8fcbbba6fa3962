using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Level;

/// <summary>A hint dot rings once per touch, when the finger reaches it or turns away from it close by.</summary>
public class HintElementTests
{
    /// <summary>Pointer distances from the dot in pixels, one per frame, then a release; whether and at which step it rang.</summary>
    [Theory]
    [InlineData(new[] { 20f, 10f, 2f, 1f, 9f }, 2)]
    [InlineData(new[] { 20f, 10f, 8f, 12f, 30f }, 3)]
    [InlineData(new[] { 30f, 18f, 16f, 18f, 30f }, -1)]
    [InlineData(new[] { 4f, 4f, 3f }, 1)]
    [InlineData(new[] { 14f, 12f, 6f, 5.5f }, -1)]
    public void The_dot_rings_when_the_finger_reaches_it_or_turns_away_nearby(float[] distances, int ringsAt)
    {
        using var bench = new TriggerBench();
        var dot = new SceneObject("Dot", rect: true);
        dot.SetActive(false);
        var ring = new SceneObject("Ring", rect: true);
        ring.SetParent(dot);
        ring.SetActive(false);
        dot.AddComponent<HintElement>().animationRing = ring;
        dot.SetActive(true);
        bench.Host.Step();
        var centre = bench.Host.WorldToScreen(Vector2.Zero);

        int? rang = null;
        for (var i = 0; i < distances.Length; i++)
        {
            bench.Host.PointerDown(centre + new Vector2(distances[i], 0));
            bench.Host.Step();
            if (rang == null && ring.ActiveSelf) rang = i;
        }
        Assert.Equal(ringsAt < 0 ? null : ringsAt, rang);
        var requests = Parts.Vibrator.Requests;
        Assert.Equal(ringsAt < 0 ? 0 : 2, requests.Count);
        if (ringsAt >= 0) Assert.Equal(new[] { VibrationKind.Vibration, VibrationKind.LightImpact }, requests.Select(r => r.Kind));

        bench.Host.PointerUp();
        bench.Host.Step();
        Assert.False(ring.ActiveSelf);
    }
}
