using System.Reflection;
using System.Reflection.Emit;

namespace Spindle.Tests.Serialization;

/// <summary>Builds assemblies of behaviours marked with given scene type names, as a game's assembly would hold.</summary>
public static class SceneTypeAssembly
{
    /// <summary>An assembly named <paramref name="assemblyName"/> with one behaviour per scene type name,
    /// "{assemblyName}.Marker{i}", saved to <paramref name="file"/>.</summary>
    public static void Save(string file, string assemblyName, params string[] sceneTypeNames)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(assemblyName), typeof(object).Assembly);
        Define(builder.DefineDynamicModule(assemblyName), assemblyName, sceneTypeNames);
        builder.Save(file);
    }

    /// <summary>The behaviours of an assembly made in memory only, in the order of <paramref name="sceneTypeNames"/>.</summary>
    public static Type[] InMemory(string assemblyName, params string[] sceneTypeNames)
    {
        var builder = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(assemblyName), AssemblyBuilderAccess.Run);
        return Define(builder.DefineDynamicModule(assemblyName), assemblyName, sceneTypeNames);
    }

    private static Type[] Define(ModuleBuilder module, string assemblyName, string[] sceneTypeNames)
    {
        var attribute = typeof(SceneTypeAttribute).GetConstructor([typeof(string)])!;
        var types = new Type[sceneTypeNames.Length];
        for (var i = 0; i < sceneTypeNames.Length; i++)
        {
            var type = module.DefineType($"{assemblyName}.Marker{i}", TypeAttributes.Public | TypeAttributes.Class, typeof(Behaviour));
            type.SetCustomAttribute(new CustomAttributeBuilder(attribute, [sceneTypeNames[i]]));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            types[i] = type.CreateType();
        }
        return types;
    }
}
