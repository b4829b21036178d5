using Quillane.Platform;

namespace Quillane;

/// <summary>
/// The one game controller of the store scene: brings the store up, shows cash and store name, runs the store
/// level, and hosts the ledger, the notices and the stocking transfer. Split over files by concern.
/// </summary>
public partial class MurvController : Behaviour
{
}
