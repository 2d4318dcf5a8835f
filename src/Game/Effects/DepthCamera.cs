using Capy.Engine;

namespace Capy.Game.Effects;

/// On a camera: shows the camera's depth buffer in place of its picture, near white to far black.
public sealed class DepthCamera : Behaviour
{
    /// The picture the camera draws into (its colour), once the camera has drawn.
    public RenderTexture? colorTexture;
    /// Its depth buffer as a texture, once the camera has drawn.
    public Texture? depthTexture;
    public Material? blitMaterial;
    /// Distance in world units from the near plane that fades to black.
    public float range = 20f;
    private Camera? _camera;

    protected override void Start()
    {
        EffectShaders.EnsureRegistered();
        _camera = GetComponent<Camera>();
        if (_camera is null) { Log.Warning($"DepthCamera on '{GameObject.Name}' has no camera; no depth shown"); return; }
        _camera.DepthTextureMode = true;
        blitMaterial = new Material(EffectShaders.DepthView) { Name = "depth view (runtime)" };
        _camera.PostProcess = blitMaterial;
    }

    protected override void OnDisable()
    {
        if (_camera is not null && _camera.PostProcess == blitMaterial) _camera.PostProcess = null;
    }

    protected override void OnEnable()
    {
        if (_camera is not null && blitMaterial is not null) _camera.PostProcess = blitMaterial;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || blitMaterial is null) return;
        colorTexture = _camera.PostImage;
        depthTexture = _camera.DepthTexture;
        blitMaterial.SetFloat("_Near", _camera.NearClip);
        blitMaterial.SetFloat("_Far", _camera.FarClip);
        blitMaterial.SetFloat("_Range", range);
        blitMaterial.SetFloat("_Ortho", _camera.Orthographic ? 1 : 0);
    }
}
