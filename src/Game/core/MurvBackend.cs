namespace Quillane;

/// <summary>
/// The game's static helper library. Its operations are spread over files by topic
/// (MurvBackend.Store.cs, MurvBackend.Physics.cs, …); all are stateless.
/// </summary>
public static partial class MurvBackend;
