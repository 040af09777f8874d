-> talk
== talk ==
- (top) Talk {top}.
*   Hello [there] friend
    - - (greet) Hi back.
    **  [Wave] You wave.
        -> top
    **  Bow
*   {top > 1} Only later
    You came back.
+   {top < 4} Repeat -> top
*   ->
    Nothing left to say.
    -> END
-   Joined at the end.
    * * Inner after gather
    * * Another inner
    - - Deep gather.
-> DONE
