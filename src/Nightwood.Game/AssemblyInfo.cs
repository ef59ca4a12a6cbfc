namespace Nightwood.Game;
