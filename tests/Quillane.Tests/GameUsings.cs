// The game's namespaces, one per folder of src/Game, for every file of this project.
global using Quillane;
global using Quillane.Enum;
global using Quillane.Game.Core;
global using Quillane.Game.Customers;
global using Quillane.Game.Frontend;
global using Quillane.Game.Management;
global using Quillane.Game.Player;
global using Quillane.Game.Scene;
global using Quillane.Game.Store;
