using System.Reflection;
using System.Runtime.CompilerServices;
using TicketGulch.Engine;
using TicketGulch.Game.Machine;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Finds who a running tween belongs to: the components and objects its callbacks reach, through
/// the callback's target, the closures it captured and the delegates those hold (a counter's
/// tween reaches the screen through the label callback it was given). A tween is an orphan when
/// every owner found is destroyed: it would go on calling into a screen that is gone.
/// </summary>
internal static class TweenOwners
{
    private const int MaxDepth = 4;
    private static readonly Dictionary<Type, FieldInfo[]> FieldsOf = [];

    private sealed record Entry(Delegate Progress, Delegate? Complete, object[] Owners);

    // Waits share one do-nothing progress callback, so a tween is known by both of its callbacks.
    private static readonly ConditionalWeakTable<Delegate, Entry> Cache = new();

    /// <summary>The owners of the tween with these callbacks; worked out once per tween.</summary>
    public static object[] Of(Delegate progress, Delegate? complete)
    {
        var key = complete ?? progress;
        if (Cache.TryGetValue(key, out var cached) && cached.Progress == (object)progress && cached.Complete == (object?)complete)
            return cached.Owners;
        var owners = new List<object>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(progress, 0, owners, seen);
        if (complete != null) Walk(complete, 0, owners, seen);
        var found = owners.ToArray();
        Cache.AddOrUpdate(key, new Entry(progress, complete, found));
        return found;
    }

    /// <summary>Whether every owner is gone (false when there are none).</summary>
    public static bool AllDestroyed(object[] owners)
    {
        if (owners.Length == 0) return false;
        foreach (var o in owners)
            if (!IsDestroyed(o)) return false;
        return true;
    }

    public static string Describe(object[] owners) =>
        owners.Length == 0 ? "no owner" : string.Join(", ", owners.Select(Name));

    private static bool IsDestroyed(object o) => o switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    private static string Name(object o) => o switch
    {
        Component c => $"{c.GetType().Name} on {c.GameObject?.Name}{(c.IsDestroyed ? " (destroyed)" : "")}",
        GameObject g => $"{g.Name}{(g.IsDestroyed ? " (destroyed)" : "")}",
        _ => o.GetType().Name,
    };

    private static void Walk(object? node, int depth, List<object> owners, HashSet<object> seen)
    {
        if (node == null || depth > MaxDepth || !seen.Add(node)) return;
        switch (node)
        {
            case Component or GameObject:
                owners.Add(node);
                return;
            case Delegate d:
                foreach (var part in d.GetInvocationList())
                    Walk(part.Target, depth + 1, owners, seen);
                return;
        }
        var type = node.GetType();
        // Only closures and the game's own helpers are followed; the engine and its services are
        // shared by everything and say nothing about who owns a tween.
        if (!IsClosure(type) && !IsGameHelper(type)) return;
        foreach (var field in Fields(type))
        {
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            Walk(field.GetValue(node), depth + 1, owners, seen);
        }
    }

    private static bool IsClosure(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<');

    private static bool IsGameHelper(Type t) =>
        t.Assembly == typeof(GameController).Assembly;

    private static FieldInfo[] Fields(Type t)
    {
        if (!FieldsOf.TryGetValue(t, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            FieldsOf[t] = fields = list.ToArray();
        }
        return fields;
    }
}
