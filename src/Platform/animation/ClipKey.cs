namespace Tessel.Platform.Animation;

/// <summary>One key of a clip: the pose at a moment (seconds from the clip's start).</summary>
public readonly record struct ClipKey(float Time, ClipPose Pose);
