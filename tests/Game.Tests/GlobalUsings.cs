global using System.Numerics;
global using Engine;
global using Game.Core;
global using Game.Data;
global using Game.Battle.Actors;
global using Game.UI.Battle;
global using Random = Engine.Random;
global using Color = Engine.Color;
