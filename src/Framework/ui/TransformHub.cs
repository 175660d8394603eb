using Tessel.Platform.Scene;

namespace Tessel.Framework.UI;

/// <summary>The scene objects the UI set-up created, for everyone who needs to reach them.</summary>
public static class TransformHub
{
    static TransformHub() => ProcessReset.Register(typeof(TransformHub), static () =>
    {
        uiCamera = eventSystem = mainCanvas = rootUI = bottomUI = middleUI = topUI = screenUI = rootSound = PoolRoot = null;
        winHeight = 0;
        winWidth = 0;
    });

    /// <summary>Stands in for the UI camera; the engine draws the canvas without one.</summary>
    public static SceneObject? uiCamera;

    public static SceneObject? eventSystem;

    public static SceneObject? mainCanvas;

    public static SceneObject? rootUI;

    public static SceneObject? bottomUI;

    public static SceneObject? middleUI;

    public static SceneObject? topUI;

    public static SceneObject? screenUI;

    /// <summary>Parent of the sound players.</summary>
    public static SceneObject? rootSound;

    /// <summary>Parent of pooled scene objects.</summary>
    public static SceneObject? PoolRoot;

    /// <summary>Canvas size after set-up.</summary>
    public static float winHeight;

    public static float winWidth;
}
