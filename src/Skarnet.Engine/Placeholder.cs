namespace Skarnet.Engine;
