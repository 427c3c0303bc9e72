/*
 * Names delegate signatures for use as callback fields, as ListScroller does through a static
 * using, and pairs each non-generic one with a SafeCall overload that passes its argument on. The
 * overloads keep no state and call synchronously, so an exception thrown by a callback reaches the
 * caller.
 */
using Velorin.Engine;

/// <summary>The maker library's callback types, and calls that skip an absent callback.</summary>
public static class Delegate
{
    public delegate void VoidDelegate();

    public delegate void ActionDelegate(Action a);

    public delegate void BooleanDelegate(bool b);

    public delegate void IntDelegate(int i);

    public delegate void StringDelegate(string s);

    public delegate void GameObjectDelegate(GameObject go);

    public delegate void SystemObjectDelegate(object o);

    public delegate void RefDelegate<T>(ref T arg);

    /// <summary>
    /// The target must assign the argument, so a caller that skips an absent callback has to supply
    /// the value itself.
    /// </summary>
    public delegate void OutDelegate<T>(out T arg);

    public static void SafeCall(VoidDelegate? voidDelegate) => voidDelegate?.Invoke();

    /// <summary>
    /// Hands the action over without running it; that is left to the callback.
    /// </summary>
    public static void SafeCall(ActionDelegate? actionDelegate, Action actionArgument) => actionDelegate?.Invoke(actionArgument);

    public static void SafeCall(BooleanDelegate? booleanDelegate, bool booleanArgument) => booleanDelegate?.Invoke(booleanArgument);

    public static void SafeCall(IntDelegate? intDelegate, int intArgument) => intDelegate?.Invoke(intArgument);

    public static void SafeCall(StringDelegate? stringDelegate, string stringArgument) => stringDelegate?.Invoke(stringArgument);

    public static void SafeCall(GameObjectDelegate? gameObjectDelegate, GameObject gameObjectArgument) => gameObjectDelegate?.Invoke(gameObjectArgument);

    public static void SafeCall(SystemObjectDelegate? systemObjectDelegate, object systemObjectArgument) => systemObjectDelegate?.Invoke(systemObjectArgument);
}
