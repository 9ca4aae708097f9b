using System.Reflection;
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;

namespace TicketGulch.Tools;

/// <summary>
/// Picks eggs for the simulated player while the egg pick waits for one: a closed egg at random,
/// through the egg's own click handler. The egg pick is found on the game screen by what it offers
/// (<c>AcceptsPicks</c>, <c>IsOpened(int)</c>, <c>CLICK_Selection(int)</c>), so the simulator works
/// with whichever scene holds it.
/// </summary>
public sealed class MiniGamePicker
{
    private readonly Component? eggPick;
    private readonly Func<bool>? acceptsPicks;
    private readonly Func<int, bool>? isOpened;
    private readonly Action<int>? pick;
    private readonly int eggs;
    private readonly List<int> closed = [];

    public MiniGamePicker(HeadlessHost host) : this(host.Engine)
    {
    }

    public MiniGamePicker(GameEngine engine)
    {
        foreach (var root in engine.Roots)
            if ((eggPick = Find(root)) != null) break;
        if (eggPick == null) return;
        var type = eggPick.GetType();
        acceptsPicks = type.GetProperty("AcceptsPicks")!.GetGetMethod()!.CreateDelegate<Func<bool>>(eggPick);
        isOpened = type.GetMethod("IsOpened", [typeof(int)])!.CreateDelegate<Func<int, bool>>(eggPick);
        pick = type.GetMethod("CLICK_Selection", [typeof(int)])!.CreateDelegate<Action<int>>(eggPick);
        eggs = type.GetField("EggCount", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is int n ? n : 12;
    }

    public bool Found => eggPick != null;

    private static Component? Find(GameObject o)
    {
        foreach (var c in o.Components)
        {
            var t = c.GetType();
            if (t.GetProperty("AcceptsPicks")?.PropertyType == typeof(bool)
                && t.GetMethod("IsOpened", [typeof(int)]) != null
                && t.GetMethod("CLICK_Selection", [typeof(int)]) != null)
                return c;
        }
        foreach (var child in o.Children)
            if (Find(child) is { } found) return found;
        return null;
    }

    /// <summary>When the egg pick is open and waiting, opens one closed egg picked at random; true when it did.</summary>
    public bool PickIfAsked(IRandomSource random)
    {
        if (eggPick == null || !eggPick.GameObject.ActiveInHierarchy || !acceptsPicks!()) return false;
        closed.Clear();
        for (int i = 0; i < eggs; i++)
            if (!isOpened!(i)) closed.Add(i);
        if (closed.Count == 0) return false;
        pick!(closed[random.Range(0, closed.Count)]);
        return true;
    }
}
