# choices

=== three ===
Which way? #actor:Tembi
* [Left]
  Left. #actor:Tembi
  -> END
* [Middle]
  Middle. #actor:Tembi
  -> END
* [Right]
  Right. #actor:Tembi
  -> END

=== one ===
Ready? #actor:Tembi
* [Yes]
  On we go. #actor:Tembi
  -> END
