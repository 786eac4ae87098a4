global using DollAtelier.Game.Persistence;
