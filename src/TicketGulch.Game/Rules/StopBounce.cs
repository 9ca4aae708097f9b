using TicketGulch.Engine;

namespace TicketGulch.Game.Rules;

/// <summary>
/// The bounce of a reel that has just stopped: down <see cref="MachineRules.BounceDepth"/> and back,
/// each way a linear tween of <see cref="MachineRules.BounceTime"/> under one key. The game screen
/// bounces its symbols with it, and the odds' timing model runs the very same tweens to learn when
/// the move-up step that follows a bounce has happened.
/// </summary>
public static class StopBounce
{
    /// <param name="height">Where the bounced thing stands; read at the start of each half.</param>
    /// <param name="setHeight">Moves it, once a frame.</param>
    /// <param name="ended">Runs once it is back up.</param>
    public static void Start(TweenRunner tweens, string key, Func<float> height, Action<float>? setHeight, Action ended)
    {
        float down = height();
        tweens.Start(key, down, down - MachineRules.BounceDepth, MachineRules.BounceTime, Ease.Linear, setHeight, () =>
        {
            float up = height();
            tweens.Start(key, up, up + MachineRules.BounceDepth, MachineRules.BounceTime, Ease.Linear, setHeight, ended);
        });
    }
}
