global using System.Numerics;
// The engine's global generator; a caller's seeded generator is written System.Random.
global using Random = Engine.Mathematics.Random;
global using Color = Engine.Mathematics.Color;
