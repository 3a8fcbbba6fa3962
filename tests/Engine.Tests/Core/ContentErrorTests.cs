/*
 * Checks that a content error thrown from a component's Start or from a routine ends up as a
 * single error screen among the runtime's roots, with an exit code set. NeedsSettings throws the
 * error, wrapped in a TypeInitializationException, so the engine has to look inside to find the
 * file, line and field.
 */
using System.Collections;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.Core;

public class ContentErrorTests
{
    sealed class NeedsSettings : Component
    {
        public bool inRoutine;
        protected internal override void Start()
        {
            if (inRoutine) StartRoutine(Later());
            else Read();
        }

        /// <summary>
        /// Waits a frame first, so the error comes out of a resumed routine and not out of Start.
        /// </summary>
        IEnumerator Later()
        {
            yield return null;
            Read();
        }

        // A settings record read on first use, wrapped the way a type initialiser wraps it.
        static void Read() =>
            throw new TypeInitializationException("Settings", new ContentException("Settings/GameSettings.json", 7, "levelOrders", "expected an array"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_content_file_that_stops_a_hook_or_routine_puts_a_screen_naming_it_over_the_game(bool inRoutine)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        // Setting the flag after AddComponent is early enough, because Start does not run until
        // the first step.
        o.AddComponent<NeedsSettings>().inRoutine = inRoutine;

        host.Step(3);

        var screen = host.Runtime.Roots.Single(r => r.Name == ContentErrorScreen.RootName);
        Assert.Contains("Settings/GameSettings.json:7: levelOrders: expected an array", screen.Find("Message")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(3, host.Runtime.ExitCode);
        // More frames must not stack up a second screen.
        host.Step(3);
        Assert.Single(host.Runtime.Roots, r => r.Name == ContentErrorScreen.RootName);
    }
}
