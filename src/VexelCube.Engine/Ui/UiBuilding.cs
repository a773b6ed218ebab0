using System.Numerics;

namespace VexelCube.Engine;

/// <summary>Shorthands for building UI trees, so scene code and tests read as the screen they describe.</summary>
public static class UiBuilding
{
    /// <summary>A root canvas object covering the reference frame.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child element pinned at its parent's centre with the given size.</summary>
    public static RectTransform CreateUiObject(this GameObject parent, string name, Vector2 size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child element stretched over its parent.</summary>
    public static RectTransform CreateStretchedUiObject(this GameObject parent, string name)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        return rect.Stretch();
    }
}
