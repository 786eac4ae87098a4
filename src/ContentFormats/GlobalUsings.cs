global using DollAtelier.Engine;
global using Object = DollAtelier.Engine.Object;
global using Random = DollAtelier.Engine.Random;
