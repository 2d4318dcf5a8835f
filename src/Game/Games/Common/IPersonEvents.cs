namespace Capy.Game.Games.Common;

/// A character that hooks its handlers onto its contact sensor and takes them off again.
public interface IPersonEvents
{
    void AddListenerEvent();
    void RemoveListenerEvent();
}
