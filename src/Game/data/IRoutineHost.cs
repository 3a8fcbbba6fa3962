using System.Collections;

namespace Brainsketch.Game.Data;

/// <summary>
/// Something that runs frame-stepped routines: it advances the routine once when started and then
/// once per frame, where each <c>yield return null</c> lets one frame pass.
/// </summary>
public interface IRoutineHost
{
    void StartRoutine(IEnumerator routine);
}
