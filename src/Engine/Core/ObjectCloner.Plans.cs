using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Velorin.Engine;

/// <summary>How the cloner makes and fills a copy of one component type, worked out on its first clone.</summary>
internal sealed class ComponentPlan
{
    private static readonly ConcurrentDictionary<Type, ComponentPlan> Cache = new();

    private ComponentPlan(Type type, Func<Component>? create, Action<object, object, CloneRun>? copyFields)
    {
        Create = create;
        CopyFields = copyFields;
        IsBehaviour = typeof(Behaviour).IsAssignableFrom(type);
    }

    /// <summary>Makes the empty component; null for a plain transform, which the cloner makes itself.</summary>
    public Func<Component>? Create { get; }

    /// <summary>Copies the authored fields from the source to the clone; null when the type has none.</summary>
    public Action<object, object, CloneRun>? CopyFields { get; }

    /// <summary>Behaviours copy their enabled flag too.</summary>
    public bool IsBehaviour { get; }

    public static ComponentPlan Of(Type type) => Cache.TryGetValue(type, out var plan) ? plan : Cache.GetOrAdd(type, Build(type));

    private static ComponentPlan Build(Type type)
    {
        var create = type == typeof(Transform) ? null : ObjectCloner.BuildFactory(type);
        return new ComponentPlan(type, create, ObjectCloner.BuildFill(type, ObjectCloner.AuthoredFields(type)));
    }
}

/// <summary>The copy of a struct holding references (nullable ones too): the struct as it is, then each copied field replaced.</summary>
internal static class StructCopy<T>
{
    private static readonly Func<T, CloneRun, T> Copy = ObjectCloner.BuildStructCopy<T>();

    public static T Run(T value, CloneRun run) => Copy(value, run);
}

internal static partial class ObjectCloner
{
    private static readonly MethodInfo RemapMethod = typeof(CloneRun).GetMethod(nameof(CloneRun.Remap))!;
    private static readonly MethodInfo CopyObjectMethod = typeof(ObjectCloner).GetMethod(nameof(CopyObject), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>A constructor call without reflection; types without a parameterless one fail as Activator does.</summary>
    internal static Func<Component> BuildFactory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null || type.IsAbstract) return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var method = new DynamicMethod("New_" + type.Name, typeof(Component), Type.EmptyTypes, typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component>>();
    }

    /// <summary>Copies <paramref name="fields"/> of a class from the first argument into the second.</summary>
    internal static Action<object, object, CloneRun>? BuildFill(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0) return null;
        var method = new DynamicMethod("Fill_" + type.Name, null, [typeof(object), typeof(object), typeof(CloneRun)], typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, field);
            EmitCopy(il, field.FieldType, OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, CloneRun>>();
    }

    internal static Func<T, CloneRun, T> BuildStructCopy<T>()
    {
        var type = typeof(T);
        var method = new DynamicMethod("Copy_" + type.Name, type, [type, typeof(CloneRun)], typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stloc, copy);
        foreach (var field in PlainFields(type))
        {
            if (KindOf(field.FieldType) == CopyKind.Same) continue;
            il.Emit(OpCodes.Ldloca, copy);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field);
            EmitCopy(il, field.FieldType, OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ldloc, copy);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T, CloneRun, T>>();
    }

    /// <summary>Turns the field value on the stack into its copy; <paramref name="loadRun"/> pushes the clone run.</summary>
    private static void EmitCopy(ILGenerator il, Type declared, OpCode loadRun)
    {
        switch (KindOf(declared))
        {
            case CopyKind.Engine:
                il.Emit(loadRun);
                il.Emit(OpCodes.Call, RemapMethod);
                if (declared != typeof(EngineObject)) il.Emit(OpCodes.Castclass, declared);
                break;
            case CopyKind.Struct:
                il.Emit(loadRun);
                il.Emit(OpCodes.Call, typeof(StructCopy<>).MakeGenericType(declared).GetMethod(nameof(StructCopy<int>.Run))!);
                break;
            case CopyKind.ByRuntimeType:
                il.Emit(loadRun);
                il.Emit(OpCodes.Call, CopyObjectMethod);
                if (declared != typeof(object)) il.Emit(OpCodes.Castclass, declared);
                break;
        }
    }
}
