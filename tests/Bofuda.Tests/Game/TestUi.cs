/*
 * Builds a UI-layer panel that fills its parent: the anchors sit at opposite corners and a zero
 * sizeDelta adds nothing to them.
 */
using System.Numerics;
using Corvane.Bofuda;
using Engine;

namespace Bofuda.Tests.Game;

public static class TestUi
{
    public static RectTransform FullScreen(Transform parent, string name = "Panel")
    {
        var go = new GameObject(name) { layer = GameLayers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
