using System.Globalization;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D;

/// <summary>Reads, while a level's scene waits to be started, what the level shows only once it starts: its
/// target picture, decoded on a worker thread and held through the unload and full collection of the start, so
/// that the frame the level starts in finds it loaded instead of decoding it.</summary>
public sealed class NextLevelPreparation
{
    private readonly ResourceLoadOperation<Sprite>? targetShape;

    private NextLevelPreparation(int levelId)
    {
        var path = string.Format(CultureInfo.InvariantCulture, TargetShapeView.TargetShapePath, levelId);
        // A level without a picture is the view's to report, once.
        if (Resources.Exists(path, typeof(Sprite))) targetShape = Resources.LoadAsync<Sprite>(path);
        GameManager.OnLevelStarted += Release;
    }

    /// <summary>Starts preparing level <paramref name="levelId"/>; what is read is held until the next level start.</summary>
    public static void Begin(int levelId) => _ = new NextLevelPreparation(levelId);

    private void Release()
    {
        GameManager.OnLevelStarted -= Release;
        GC.KeepAlive(targetShape);
    }
}
