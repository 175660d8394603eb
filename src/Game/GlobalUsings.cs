global using Tessel.Framework.Kernel;
global using Tessel.Framework.Kernel.Events;
global using Tessel.Framework.Kernel.Logging;
global using Tessel.Framework.Kernel.Pools;
global using Tessel.Framework.Kernel.Utils;
