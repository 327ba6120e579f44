/*
 * Loads resources through Resources.LoadAsync and checks when an operation ends, what it holds and
 * what is announced or logged. AddImage writes a real PNG into the test engine's content folder,
 * and StepUntilDone runs frames until the background decode has been taken over on the main
 * thread. Resources already loaded, missing, or without an image to decode end inside the call
 * itself, so those tests take no step.
 */
using Spindle.UI;
using StbImageWriteSharp;

namespace Spindle.Tests.ResourceLoading;

public class ResourceLoadAsyncTests : IDisposable
{
    // 2 × 1: red, half-transparent blue.
    private static readonly byte[] Pixels = [255, 0, 0, 255, 0, 0, 255, 128];

    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private void AddImage(string path)
    {
        var file = Path.Combine(t.ContentRoot, "resources", path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        new ImageWriter().WritePng(Pixels, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    // The decode ends on a worker thread; the operation ends in the frame after, on the main thread.
    private void StepUntilDone<T>(ResourceLoadOperation<T> operation) where T : class
    {
        // The limit turns a decode that hangs into a failed assertion after at least 10 s (2,000 ×
        // 5 ms). The sleep gives the worker thread time between frames.
        for (var i = 0; i < 2_000 && !operation.IsDone; i++)
        {
            t.Step();
            if (!operation.IsDone) Thread.Sleep(5);
        }
        Assert.True(operation.IsDone, "the load did not end");
    }

    [Fact]
    public void An_image_is_decoded_off_the_frame_and_then_loads_from_the_cache_as_the_same_sprite()
    {
        AddImage("TargetShapes/7");

        var operation = Resources.LoadAsync<Sprite>("TargetShapes/7");

        // No frame has run since the call, so the operation is still open however quickly the
        // worker decodes.
        Assert.False(operation.IsDone);
        Assert.Null(operation.Asset);
        StepUntilDone(operation);
        Assert.NotNull(operation.Asset);
        Assert.Equal(Pixels, operation.Asset.Texture.Pixels);
        Assert.Same(operation.Asset, Resources.Load<Sprite>("TargetShapes/7"));
        Assert.Same(operation.Asset.Texture, Resources.Load<Texture>("TargetShapes/7"));
    }

    [Fact]
    public void An_image_decoded_in_the_background_is_announced_once_before_its_operation_ends_and_a_loaded_one_is_not()
    {
        AddImage("TargetShapes/5");
        AddImage("TargetShapes/6");
        // This image is in the cache before the listener is added, so its later LoadAsync has
        // nothing to decode and must not be announced.
        Resources.Load<Texture>("TargetShapes/6");
        var announced = new List<(Texture Texture, bool OperationDone)>();
        ResourceLoadOperation<Sprite>? operation = null;
        // The listener reads the variable when it is called, which is during a later step, after
        // LoadAsync has returned and assigned it.
        void Record(Texture texture) => announced.Add((texture, operation!.IsDone));
        Resources.TextureDecoded += Record;

        operation = Resources.LoadAsync<Sprite>("TargetShapes/5");
        var loaded = Resources.LoadAsync<Sprite>("TargetShapes/6");
        StepUntilDone(operation);
        t.Step();
        Resources.TextureDecoded -= Record;

        Assert.True(loaded.IsDone);
        var (texture, operationDone) = Assert.Single(announced);
        Assert.Same(operation.Asset!.Texture, texture);
        Assert.False(operationDone);
    }

    [Fact]
    public void What_an_operation_loaded_outlives_an_unload_and_a_full_collection_while_the_operation_is_kept()
    {
        AddImage("TargetShapes/8");
        var operation = Resources.LoadAsync<Texture>("TargetShapes/8");
        StepUntilDone(operation);
        // A weak reference lets the test watch the texture without holding it, so the operation is
        // what keeps it alive. KeepAlive at the end stops the runtime from treating the operation
        // as dead before the collection.
        var weak = new WeakReference<Texture>(operation.Asset!);

        Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

        Assert.True(weak.TryGetTarget(out var texture));
        Assert.Same(texture, Resources.Load<Texture>("TargetShapes/8"));
        GC.KeepAlive(operation);
    }

    [Fact]
    public void A_loaded_resource_or_one_without_an_image_ends_at_once_as_load_answers()
    {
        AddImage("TargetShapes/9");
        var loaded = Resources.Load<Texture>("TargetShapes/9");
        t.AddResource("Texts/note.txt", "note");
        using var log = new LogCapture();

        var again = Resources.LoadAsync<Texture>("TargetShapes/9");
        var text = Resources.LoadAsync<TextResource>("Texts/note");
        var missing = Resources.LoadAsync<Texture>("TargetShapes/none");

        Assert.True(again.IsDone && text.IsDone && missing.IsDone);
        Assert.Same(loaded, again.Asset);
        Assert.Equal("note", text.Asset?.Text);
        Assert.Null(missing.Asset);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Resource 'TargetShapes/none'"));
    }

    [Fact]
    public void A_file_that_is_no_image_ends_without_a_resource_and_is_logged_once()
    {
        t.AddResource("Broken.png", "not a png");
        using var log = new LogCapture();

        var operation = Resources.LoadAsync<Texture>("Broken");
        StepUntilDone(operation);

        Assert.Null(operation.Asset);
        // Asking again gives null as well, and the check below allows one error for both calls
        // together.
        Assert.Null(Resources.Load<Texture>("Broken"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Resource 'Broken' could not be read"));
    }
}
