using Capy.Game.Core.Utils;
using Capy.Game.Shell.Data;

namespace Capy.Game.Core;

/// Gives every part the catalogue asset.
public sealed class DataManager : SingletonMono<DataManager>
{
    public DataMapScriptable? dataMapScriptable;
}
