namespace Skarnet.Game;
