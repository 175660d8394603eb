using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI;

/// <summary>
/// The hidden object view templates are built under, so they are neither drawn nor updated.
/// It lives in the running loop's scene: one left from an earlier loop is replaced.
/// </summary>
internal static class TemplateHolder
{
    public static SceneObject Ensure(SceneObject? pHolder, string pName)
    {
        // A holder left from an earlier loop would build new templates in a scene no loop runs.
        if (pHolder != null && !pHolder.IsDestroyed && pHolder.Scene == Engine.Scene)
        {
            return pHolder;
        }

        var holder = Engine.Scene.Create(pName);
        holder.SurvivesSceneLoad = true;
        holder.SetActive(false);
        return holder;
    }
}
