/*
 * Supplies the keys for EventHub, which compares them ordinally, so case matters; UpdateEvent
 * returns without a message when a name has no list.
 */
namespace Capy.Game.Core;

/// Names of the event hub's events.
public static class EventName
{
    public static readonly string EventHelicoperStartFly = "Event_HelicoperStartFly";
    public static readonly string EventHelicoperFinishMove = "Event_HelicoperFinishMove";
    public static readonly string EventHelicoperFlyToEnd = "Event_HelicoperFlyToEnd";
    public static readonly string EventRemoveObjectRaycast = "Event_RemoveObject_Raycast";
    public static readonly string EventChoseMap = "Event_ChoseMap";
}
