using Hearth;
using Hearth.Characters;
using Hearth.Graphics;

/// <summary>Widens the listed cameras' framing once, on the first frame, when the screen is narrower than 9:16 portrait.</summary>
/// <remarks>
/// Orthographic cameras and lenses all take the main camera's size times the scale, so a narrow screen shows the
/// width the main camera shows on 9:16; fields of view are scaled from their own values. Nothing is set back.
/// </remarks>
public sealed class CameraRectSelector : Component
{
    const float ReferenceAspect = 0.5625f;

    [Editable] List<VirtualCamera> _virtualCameras = [];
    [Editable] List<Camera> _cameras = [];

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        float width = ScreenInfo.Width;
        float height = ScreenInfo.Height;
        float deviceSize = Camera.Main!.OrthographicSize;
        float deviceScale = 1f / (width / height / ReferenceAspect);
        if (!(deviceSize < deviceSize * deviceScale)) return;

        foreach (var camera in _cameras)
        {
            if (camera.Orthographic) camera.OrthographicSize = deviceSize * deviceScale;
            else camera.FieldOfView *= deviceScale;
        }
        foreach (var virtualCamera in _virtualCameras)
        {
            var lens = virtualCamera.Lens;
            if (lens.Orthographic) lens.OrthographicSize = deviceSize * deviceScale;
            else lens.FieldOfView *= deviceScale;
        }
    }
}
