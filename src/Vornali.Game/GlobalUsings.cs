global using Random = Vornali.Engine.App.Random;
