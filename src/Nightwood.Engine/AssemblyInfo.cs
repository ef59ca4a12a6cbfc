namespace Nightwood.Engine;
