using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Demo;

/// <summary>Fills an image over and over from a routine, to show routines and filled images at work.</summary>
public sealed class DemoFillBar : Component
{
    public Image? fill;
    public float seconds = 3;

    protected internal override void Start() => StartRoutine(Fill());

    IEnumerator Fill()
    {
        while (true)
        {
            for (var t = 0f; t < seconds; t += Time.DeltaTime)
            {
                if (fill != null) fill.fillAmount = t / seconds;
                yield return null;
            }
            yield return Wait.Seconds(0.5f);
        }
    }
}
