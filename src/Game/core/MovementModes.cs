namespace Quillane.Enum;

/// <summary>Which input axes a query reads.</summary>
public enum ModeSelection { rotation = 0, movement = 1 }

/// <summary>How the camera follows its target.</summary>
public enum CameraMods { top = 0, down = 1, fps = 2, tps = 3 }
