using System.Reflection;
using System.Reflection.Emit;

namespace Spindle.Tests.Serialization;

public class TypeLookupTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_component_of_an_assembly_beside_the_program_that_is_not_loaded_yet_is_found()
    {
        // An assembly no code of this process has touched, like the game's before its first scene.
        var id = Guid.NewGuid().ToString("N");
        var assemblyName = $"Spindle.Tests.NotYetLoaded{id}";
        var typeName = $"NotYetLoaded.Marker{id}";
        var file = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        var builder = new PersistedAssemblyBuilder(new AssemblyName(assemblyName), typeof(object).Assembly);
        var type = builder.DefineDynamicModule(assemblyName).DefineType(typeName, TypeAttributes.Public | TypeAttributes.Class, typeof(Behaviour));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();
        builder.Save(file);
        try
        {
            Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == assemblyName);
            t.AddScene("Late", $$"""
                { "scene": "Late", "objects": [ { "id": 1, "name": "Holder", "components": [
                    { "id": 2, "type": "Spindle.Transform", "fields": {} },
                    { "id": 3, "type": "{{typeName}}", "fields": {} } ] } ] }
                """);
            using var log = new LogCapture();

            SceneManager.LoadScene("Late");
            t.Step();

            Assert.Empty(log.Messages(LogLevel.Error));
            var holder = SceneManager.ActiveScene.RootObjects.Single();
            Assert.Equal(typeName, holder.Components[1].GetType().FullName);
            Assert.True(((Behaviour)holder.Components[1]).IsActiveAndEnabled);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
