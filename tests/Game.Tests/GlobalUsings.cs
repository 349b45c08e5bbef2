global using System.Numerics;
global using Twinlink.Engine.Rendering;
global using Twinlink.Engine.Scenes;
global using Twinlink.Engine.Hosting;
global using Twinlink.Engine.Input;
global using Twinlink.Engine.UI;
global using Twinlink.Rules;
