namespace Zorvik;

/// <summary>
/// How a host builds a one-instance object that it makes only when it is first asked for, not at
/// the start: the composition root registers the build, the type's accessor runs it once. Without
/// a registration (a test's own scene) the accessor reads absent, as before.
/// </summary>
public sealed class BuiltOnFirstUse<T> where T : class
{
    private Func<T?>? _build;

    private BuiltOnFirstUse(Func<T?> build) => _build = build;

    /// <summary>Registers <paramref name="build"/> on the current host, replacing a build registered before.</summary>
    public static void Register(Func<T?> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        SingletonRegistry.Current.SetService(new BuiltOnFirstUse<T>(build));
    }

    /// <summary>Runs the registered build the first time it is asked for; null when none is registered or it already ran.</summary>
    public static T? Build()
    {
        if (SingletonRegistry.CurrentOrNull?.Service<BuiltOnFirstUse<T>>() is not { _build: { } build } entry) return null;
        // Cleared before it runs, so a build that asks for its own object gets null rather than a second copy.
        entry._build = null;
        return build();
    }
}
