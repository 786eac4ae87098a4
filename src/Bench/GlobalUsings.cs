global using DollAtelier.Engine;
global using DollAtelier.Engine.UI;
global using DollAtelier.Game.Scenes;
global using Object = DollAtelier.Engine.Object;
global using Random = DollAtelier.Engine.Random;
