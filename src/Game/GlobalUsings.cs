global using System.Numerics;
global using Engine;
global using Game.Core;
// The engine's global generator; a caller's seeded generator is written System.Random.
global using Random = Engine.Random;
global using Color = Engine.Color;
