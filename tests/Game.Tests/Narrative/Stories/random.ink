# rs_1

=== r_1 ===
Random one. #actor:Tembi
>>>RecordChapter
-> END

=== r_2 ===
Random two. #actor:Tembi
-> END
