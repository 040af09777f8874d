-> hub

== hub ==
The hub. {hub > 1: You are back.}
* Once only choice
  The once only choice.
  -> hub
+ Sticky choice
  The sticky choice.
  -> hub
* [Hidden text choice] Only after.
  Shown after choosing.
  -> hub
* Mixed [choice] text
  -> hub
* {hub > 2} Appears on the third visit
  -> hub
+ Leave -> weave

== weave ==
A weave.
* First
  ** First inner
     Deep.
  ** Second inner
  -- Inner gather.
* Second
- (gathered) Gathered.
* Again -> weave
* Stop
- -> fallback

== fallback ==
* Take the only choice
  Taken.
  -> fallback
* -> 
  The fallback ran.
  -> END
