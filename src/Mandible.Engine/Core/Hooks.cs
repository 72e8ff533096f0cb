using System.Collections.Concurrent;
using System.Reflection;

namespace Mandible.Engine;

/// <summary>Which optional hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnWillRender = 8,
    TriggerEnter = 16,
    TriggerExit = 32,
}

/// <summary>Looks up, once per behaviour type, which hooks it overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    /// <summary>Behaviour types looked up so far; bounded by the program's types, never by scenes.</summary>
    public static int count => cache.Count;

    public static Hooks Of(Type type) => cache.GetOrAdd(type, Find);

    private static Hooks Find(Type type)
    {
        var result = Hooks.None;
        Check(type, "FixedUpdate", Hooks.FixedUpdate, ref result);
        Check(type, "Update", Hooks.Update, ref result);
        Check(type, "LateUpdate", Hooks.LateUpdate, ref result);
        Check(type, "OnWillRender", Hooks.OnWillRender, ref result);
        Check(type, "OnTriggerEnter", Hooks.TriggerEnter, ref result);
        Check(type, "OnTriggerExit", Hooks.TriggerExit, ref result);
        return result;
    }

    private static void Check(Type type, string method, Hooks flag, ref Hooks result)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                result |= flag;
                return;
            }
        }
    }
}
