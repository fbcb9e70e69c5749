/*
 * Draws the frame's 2D overlays from the scene's active sources and ExtraOverlays, in ascending
 * OverlayOrder. Each source fills the shared _drawList, which _overlay draws before it is cleared
 * for the next one.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    readonly List<IOverlaySource> _overlaySources = new();
    readonly Draw2DList _drawList = new();

    void DrawOverlays(Scene scene, int height)
    {
        _overlaySources.Clear();
        scene.GetActiveComponents(_overlaySources);
        // Extras are added after the scene's sources, so with equal order they are drawn later and
        // end up on top.
        for (int i = 0; i < ExtraOverlays.Count; i++)
            if (ExtraOverlays[i] != null) _overlaySources.Add(ExtraOverlays[i]);
        if (_overlaySources.Count == 0) return;
        SortByOrder(_overlaySources);
        _stats.OverlaySources = _overlaySources.Count;

        int screenW = RL.GetScreenWidth();
        // A 2560 pixel framebuffer behind a 1280 pixel window gives 2.
        float pixelScale = screenW > 0 ? (float)RL.GetRenderWidth() / screenW : 1f;
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < _overlaySources.Count; i++)
            {
                _drawList.Clear();
                // Skips drawing for a source that throws, so its half-filled list never reaches
                // the screen.
                try { _overlaySources[i].CollectOverlay(_drawList); }
                catch (Exception e) { Report(e, "an overlay (" + _overlaySources[i].GetType().Name + ")"); continue; }
                _overlay.Draw(_drawList, height, pixelScale, _frame);
            }
            // Queued vertices are drawn with the state at flush time, so this must precede the
            // re-enabling of culling below.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.DisableScissorTest();
            Rlgl.EnableBackfaceCulling();
            _drawList.Clear();
            _overlaySources.Clear();
        }
    }

    /// <summary>Stable insertion sort by overlay order: lists are short and mostly sorted already, and
    /// sources of equal order keep the scene's creation order.</summary>
    static void SortByOrder(List<IOverlaySource> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int key = item.OverlayOrder;
            int j = i - 1;
            // The strict comparison leaves equal keys in place, which makes the sort stable.
            while (j >= 0 && list[j].OverlayOrder > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
