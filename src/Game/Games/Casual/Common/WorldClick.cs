using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.Casual.Common;

/// A press and release on this object's 2D collider, as a click: both must land on the collider
/// and neither over the interface.
public sealed class WorldClick : Behaviour
{
    private Collider2D? _collider;
    private bool _armed;

    public Action? OnClick;

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void Update()
    {
        if (_collider is null) return;
        if (Input.GetMouseButtonDown(0))
            _armed = !CommonUtils.IsPointerOverGameObject() && Hits(Input.MousePosition);
        else if (Input.GetMouseButtonUp(0))
        {
            bool click = _armed && Hits(Input.MousePosition);
            _armed = false;
            if (click) OnClick?.Invoke();
        }
    }

    private bool Hits(Vector2 screen)
    {
        var cam = Camera.Main;
        return cam is not null && _collider!.OverlapPoint(cam.ScreenToWorld2D(screen));
    }
}
