using Backgammon.Platform;

namespace Backgammon.Desktop;

/// <summary>
/// The renderer's routine for each widget type, run by stage and, within a stage, in the order registered.
/// A node's components are read in one pass into a slot per registered routine (the first component of its type counts);
/// components of a type with no routine, such as behaviours, are skipped.
/// </summary>
sealed class WidgetRoutines
{
    readonly record struct Entry(Type Type, WidgetStage Stage, WidgetRoutine<Component> Routine);

    readonly List<Entry> entries = new();
    /// <summary>Per component type, the routines it runs.</summary>
    readonly Dictionary<Type, int[]> slotsOf = new();

    /// <summary>One slot array per tree depth, so a node's slots outlive the drawing of its children.</summary>
    readonly List<Component?[]> slotsAt = new();

    public void Register<T>(WidgetStage stage, WidgetRoutine<T> routine) where T : Component
    {
        int at = entries.FindLastIndex(e => e.Stage <= stage) + 1;
        entries.Insert(at, new Entry(typeof(T), stage, (Component widget, ref NodeDraw node) => routine((T)widget, ref node)));
        slotsOf.Clear();
        slotsAt.Clear();
    }

    /// <summary>The node's widgets by slot, valid until another node of the same depth is gathered.</summary>
    public Component?[] Gather(Node node, int depth)
    {
        while (slotsAt.Count <= depth) slotsAt.Add(new Component?[entries.Count]);
        var slots = slotsAt[depth];
        Array.Clear(slots);
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var widget = components[i];
            foreach (int slot in SlotsOf(widget.GetType())) slots[slot] ??= widget;
        }
        return slots;
    }

    public void Run(Component?[] slots, WidgetStage stage, ref NodeDraw node)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Stage == stage && slots[i] is { } widget) entries[i].Routine(widget, ref node);
    }

    /// <summary>Whether the node has a widget whose routine runs at this stage.</summary>
    public bool Has(Component?[] slots, WidgetStage stage)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Stage == stage && slots[i] != null) return true;
        return false;
    }

    int[] SlotsOf(Type type)
    {
        if (slotsOf.TryGetValue(type, out var slots)) return slots;
        slots = Registered(type);
        slotsOf[type] = slots;
        return slots;
    }

    /// <summary>The routines of the nearest registered type at or above <paramref name="type"/>: a subclass draws like it.</summary>
    int[] Registered(Type type)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            var found = new List<int>();
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Type == t) found.Add(i);
            if (found.Count > 0) return [.. found];
        }
        return [];
    }
}
