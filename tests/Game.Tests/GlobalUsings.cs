global using System.Numerics;
global using Engine;
global using Game.Core;
global using Random = Engine.Random;
global using Color = Engine.Color;
